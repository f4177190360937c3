namespace Busline.Game.Driving;

/// <summary>
/// Moves the steering towards the asked value at a limited rate, so a key, an arrow button or a
/// flicked stick turns the wheel progressively instead of snapping to full lock: away from the
/// centre at <see cref="TurnRate"/>, back towards it (and across it) at the faster
/// <see cref="ReturnRate"/>. A proportional value (stick, wheel, tilt) is followed the same way.
/// </summary>
public static class SteeringRamp
{
    /// <summary>
    /// Steering travel per second away from the centre past <see cref="QuickReach"/>: full lock in
    /// about 0.4 s. At 15–20 km/h a second's tap swings a 12 m bus over by a lane and a key held
    /// for about three seconds takes it round a street corner.
    /// </summary>
    public const float TurnRate = 2f;

    /// <summary>
    /// A press starts quicker: the first <see cref="QuickReach"/> of the travel out goes at this
    /// rate, so a short tap answers at once (at the even rate a quarter-second tap only reached
    /// half lock and barely moved the bus).
    /// </summary>
    public const float QuickRate = 5f;
    public const float QuickReach = 0.3f;

    /// <summary>Steering travel per second back towards the centre: from full lock in a third of a second, so a released key straightens the bus at once.</summary>
    public const float ReturnRate = 3f;

    /// <summary>The steering after <paramref name="deltaTime"/> seconds of asking for <paramref name="wanted"/>.</summary>
    public static float Step(float current, float wanted, float deltaTime)
    {
        wanted = Math.Clamp(wanted, -1f, 1f);
        if (deltaTime <= 0f || current == wanted) return current;
        bool outward = current == 0f ? wanted != 0f : MathF.Sign(wanted) == MathF.Sign(current) && MathF.Abs(wanted) > MathF.Abs(current);
        if (outward) return Out(current, wanted, deltaTime);

        // Towards the centre first, at the return rate; what is left of the step turns the other way.
        float towardsCentre = MathF.Sign(wanted) == MathF.Sign(current) ? wanted : 0f;
        float returnStep = ReturnRate * deltaTime;
        float gap = MathF.Abs(current - towardsCentre);
        if (gap >= returnStep || towardsCentre != 0f) return MoveTowards(current, towardsCentre, returnStep);
        float leftover = (returnStep - gap) / ReturnRate;
        return Out(0f, wanted, leftover);
    }

    // Away from the centre towards wanted: quick over the first part of the travel, then even.
    private static float Out(float current, float wanted, float seconds)
    {
        float sign = MathF.Sign(wanted);
        float at = MathF.Abs(current), goal = MathF.Abs(wanted);
        if (at < QuickReach)
        {
            float quickTo = MathF.Min(QuickReach, goal);
            float quickTime = (quickTo - at) / QuickRate;
            if (seconds <= quickTime) return sign * (at + QuickRate * seconds);
            at = quickTo;
            seconds -= quickTime;
        }
        return sign * MathF.Min(goal, at + TurnRate * seconds);
    }

    private static float MoveTowards(float from, float to, float maxStep)
    {
        float d = to - from;
        return MathF.Abs(d) <= maxStep ? to : from + MathF.Sign(d) * maxStep;
    }
}
