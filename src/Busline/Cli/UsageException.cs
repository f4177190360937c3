namespace Busline.Cli;

/// <summary>A bad command line: the message is printed above the usage and the process exits 2.</summary>
public sealed class UsageException(string message) : Exception(message);
