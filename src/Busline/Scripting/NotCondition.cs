/*
 * Inverts another condition while keeping its finding, so nested negations still report the actual
 * state.
 */
using Busline.Platform;

namespace Busline.Scripting;

public sealed class NotCondition(Condition inner) : Condition
{
    public override bool Holds(GameRuntime game, out string got) => !inner.Holds(game, out got);
    public override string Describe() => "not " + inner.Describe();
}
