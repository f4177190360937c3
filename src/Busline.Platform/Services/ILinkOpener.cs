namespace Busline.Platform.Services;

/// <summary>Opens an external link with the desktop's opener.</summary>
public interface ILinkOpener
{
    void Open(string url);
}
