namespace Busline.Platform.Prefs;

/// <summary>Which copy a file-backed store started from.</summary>
public enum PrefSource { Defaults, Main, Temp, Backup }
