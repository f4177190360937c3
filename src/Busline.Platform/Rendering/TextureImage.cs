namespace Busline.Platform.Rendering;

/// <summary>An RGBA8 image, row by row from the top.</summary>
public sealed record TextureImage(int Width, int Height, byte[] Pixels);
