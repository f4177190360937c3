namespace Busline.Tests;

/// <summary>A row's par time (slowest seed) and the fewest stars a seed earned.</summary>
public sealed record ParTime(AutopilotRow Row, float? Par, int? Stars);
