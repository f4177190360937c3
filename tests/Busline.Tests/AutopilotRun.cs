namespace Busline.Tests;

/// <summary>One run of one row under one seed.</summary>
public sealed class AutopilotRun(AutopilotRow row, int seed)
{
    public AutopilotRow Row { get; } = row;
    public int Seed { get; } = seed;
    public float? Time { get; set; }
    public int? Stars { get; set; }
    public List<string> Problems { get; } = new();
}
