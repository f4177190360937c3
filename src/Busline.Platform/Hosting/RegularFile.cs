namespace Busline.Platform.Hosting;

/// <summary>
/// Opens files in the data folder only when they are plain files. A FIFO or device named like a
/// save would block or misbehave on open, and a planted symbolic link would send writes outside the
/// folder, so reads refuse anything that is not a regular file and writes never go through a link.
/// </summary>
internal static class RegularFile
{
    /// <summary>
    /// Why <paramref name="path"/> cannot be read as a regular file, or null when it can. A link is
    /// followed for reading, but what it leads to must be a regular file. A missing entry (or a link
    /// to nothing) sets <paramref name="missing"/>.
    /// </summary>
    public static string? ProblemForReading(string path, out bool missing)
    {
        missing = false;
        FileSystemInfo entry = new FileInfo(path);
        if (entry.LinkTarget != null)
        {
            try { entry = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? entry; }
            catch (IOException ex) { return $"a link that cannot be followed: {ex.Message}"; }
        }
        if (Directory.Exists(entry.FullName)) return "a folder, not a file";
        if (!entry.Exists)
        {
            missing = true;
            return "missing";
        }
        // A FIFO or device always reports length 0, and opening a FIFO for reading waits for a
        // writer forever; an empty regular file is the only other case, so only those are probed.
        if (((FileInfo)entry).Length == 0) return ProbeEmpty(entry.FullName);
        return null;
    }

    /// <summary>Reads a whole regular file; throws IOException with a short reason otherwise.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        string? problem = ProblemForReading(path, out _);
        if (problem != null) throw new IOException($"{path} is {problem}");
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!fs.CanSeek) throw new IOException($"{path} is not a regular file");
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Creates <paramref name="path"/> afresh for writing. Whatever stood there (a link included)
    /// is removed first, not followed, and the create fails if anything appears there meanwhile.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        if (Exists(path)) File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it when missing; refuses a link or
    /// anything that is not a regular file (IOException).
    /// </summary>
    public static FileStream OpenForAppend(string path)
    {
        if (!Exists(path)) return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"{path} is a link, not a regular file");
        string? problem = ProblemForReading(path, out _);
        if (problem != null) throw new IOException($"{path} is {problem}");
        var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        if (!fs.CanSeek)
        {
            fs.Dispose();
            throw new IOException($"{path} is not a regular file");
        }
        return fs;
    }

    /// <summary>True when anything, a dangling link included, stands at <paramref name="path"/>.</summary>
    public static bool Exists(string path)
    {
        var info = new FileInfo(path);
        return info.Exists || info.LinkTarget != null || Directory.Exists(path);
    }

    private static string? ProbeEmpty(string path)
    {
        try
        {
            // Opening for reading and writing never waits on a FIFO, and a FIFO cannot seek.
            using var h = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            _ = RandomAccess.GetLength(h);
            return null;
        }
        catch (NotSupportedException) { return "not a regular file"; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"unreadable: {ex.Message}"; }
    }
}
