namespace Busline.Content.Levels;

/// <summary>
/// How far the street fronts keep back from a turn of the route. A 12 m bus steered at full lock
/// a few metres early cuts across the inner corner's pavement and runs on along the pavement of
/// the street it turns into; one steered late, or a longer bus, swings its nose over the far
/// pavement. Neither should meet a wall or a post there and stop dead.
/// </summary>
public static class CornerClearance
{
    /// <summary>
    /// From a turn's corner point along the street out, on the inside of the turn: no house, wall or
    /// tree before this many metres.
    /// </summary>
    public const float Inside = 30f;

    /// <summary>From a turn's corner point along the street out, on either side: no lamp or mast before this many metres.</summary>
    public const float Lamps = 44f;

    /// <summary>From a turn's corner point along the street out, on the outside of the turn: no house or wall before this many metres.</summary>
    public const float Outside = 30f;

    /// <summary>
    /// Where the buildings of <paramref name="side"/> (+1 right, -1 left) of stretch
    /// <paramref name="segment"/> may begin: <paramref name="usual"/> metres along the route, or
    /// further on where the stretch begins with a turn.
    /// </summary>
    public static float BuildingsFrom(RoutePath route, int segment, float side, float usual)
    {
        int turn = route.TurnSide(segment);
        if (turn == 0) return usual;
        return MathF.Max(usual, route.CornerAt(segment) + (turn == MathF.Sign(side) ? Inside : Outside));
    }

    /// <summary>
    /// From a turn's corner point back along the street in, on the inside of the turn: no cottage or
    /// tree of the open country after this many metres short of it (a bus steered early cuts in there).
    /// </summary>
    public const float InsideBefore = 18f;

    /// <summary>
    /// Where the country's cottages and trees on <paramref name="side"/> of stretch
    /// <paramref name="segment"/> must end: <paramref name="usual"/>, or short of the turn it ends
    /// with when that turn is to this side.
    /// </summary>
    public static float CountryTo(RoutePath route, int segment, float side, float usual) =>
        route.TurnSide(segment + 1) == MathF.Sign(side) ? MathF.Min(usual, route.CornerAt(segment + 1) - InsideBefore) : usual;

    /// <summary>
    /// Where the lamps of a stretch may begin: <paramref name="usual"/>, or clear of the turn the
    /// stretch begins with, still staggered between the sides by the half spacing.
    /// </summary>
    public static float LampsFrom(RoutePath route, int segment, float usual) =>
        route.TurnSide(segment) != 0 ? MathF.Max(usual + 12f, route.CornerAt(segment) + Lamps) : usual;
}
