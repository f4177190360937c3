namespace Busline.Platform.Prefs;

/// <summary>What the writer may do with the main file it found at open.</summary>
internal enum MainFileState
{
    /// <summary>Read and valid: it becomes the backup when the next copy takes its place.</summary>
    Good,
    /// <summary>None there (or the damaged one was moved aside): the next copy simply takes its place.</summary>
    Absent,
    /// <summary>Damaged but still in place: it is moved aside before anything takes its place.</summary>
    Damaged,
    /// <summary>Could not be read, so it may hold newer progress: never replaced in this run.</summary>
    Keep,
}
