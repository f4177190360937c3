/*
 * Compares the clock's current time scale with a scripted number, reporting the value read whether
 * or not the comparison holds.
 */
using Busline.Platform;

namespace Busline.Scripting;

public sealed class TimeScaleCondition(CompareOp op, float value) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        got = "timescale " + Num(game.Clock.TimeScale, true);
        return Compare(game.Clock.TimeScale, op, value, true);
    }

    public override string Describe() => $"timescale {OpText(op)} {Num(value, true)}";
}
