namespace Busline.Content.Levels;

/// <summary>The places the environment choice (1 to 3) stands for.</summary>
public static class Places
{
    /// <summary>Environment 1 the Old Town, 2 the Harbour, 3 the Highlands; any other choice the Old Town.</summary>
    public static Place OfEnvironment(int environment) => environment switch
    {
        2 => Place.Harbour,
        3 => Place.Highlands,
        _ => Place.OldTown,
    };
}
