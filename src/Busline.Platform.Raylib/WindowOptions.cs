namespace Busline.Platform.Raylib;

/// <summary>Window options from the command line.</summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720, bool Fullscreen = false, bool VSync = true);
