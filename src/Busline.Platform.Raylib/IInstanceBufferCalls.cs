namespace Busline.Platform.Raylib;

/// <summary>
/// The graphics calls behind <see cref="InstanceBuffers"/>: OpenGL in the window
/// (<see cref="GlInstanceBufferCalls"/>), a recording stand-in in tests.
/// </summary>
internal unsafe interface IInstanceBufferCalls
{
    /// <summary>A new buffer of <paramref name="bytes"/>, fed to <paramref name="vertexArray"/>'s per-instance matrix slots; 0 when it cannot be made.</summary>
    uint Create(uint vertexArray, int bytes);

    /// <summary>
    /// Gives <paramref name="buffer"/> fresh storage of <paramref name="bytes"/>, its contents
    /// undefined (the draws already queued keep the old storage); false where the driver offers
    /// no way to, and the buffer is as it was.
    /// </summary>
    bool Respecify(uint buffer, int bytes);

    /// <summary>Writes <paramref name="bytes"/> from <paramref name="data"/> at the start of <paramref name="buffer"/>.</summary>
    void Write(uint buffer, void* data, int bytes);

    void Delete(uint buffer);
}
