/*
 * Compares a stored preference with a number from the script, reading it as float or int according
 * to how it is stored. The comparison is exact only when both sides are ints.
 */
using Busline.Platform;

namespace Busline.Scripting;

public sealed class PrefCondition(string key, CompareOp op, ScriptNumber value) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        var prefs = game.Prefs;
        bool isFloat = prefs.IsFloat(key);
        // Both branches as double: a float branch would round ints above 2^24.
        double actual = isFloat ? (double)prefs.GetFloat(key) : prefs.GetInt(key);
        bool asFloat = isFloat || value.IsFloat;
        // The number is printed in the same form as it is compared.
        got = $"pref {key} = {Num(actual, asFloat)}" + (prefs.HasKey(key) ? "" : " (absent)");
        return Compare(actual, op, value.Value, asFloat);
    }

    public override string Describe() => $"pref {key} {OpText(op)} {value}";
}
