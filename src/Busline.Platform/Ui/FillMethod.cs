namespace Busline.Platform.Ui;

/// <summary>How an image's fill amount cuts it: left to right, bottom to top, or clockwise from the top.</summary>
public enum FillMethod { Horizontal, Vertical, Radial }
