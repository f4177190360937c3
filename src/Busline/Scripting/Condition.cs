using System.Globalization;
using Busline.Platform;

namespace Busline.Scripting;

/// <summary>A condition of <c>expect</c> and <c>until</c>: holds or not, and says what it found.</summary>
public abstract class Condition
{
    public const double Tolerance = 1e-4;

    public abstract bool Holds(GameRuntime game, out string got);

    /// <summary>The expectation in the words of the script ("scene MainMenu").</summary>
    public abstract string Describe();

    protected static string OpText(CompareOp op) => op switch
    {
        CompareOp.Eq => "=",
        CompareOp.Ne => "!=",
        CompareOp.Lt => "<",
        CompareOp.Le => "<=",
        CompareOp.Gt => ">",
        _ => ">=",
    };

    /// <summary>Compares numbers; floats are equal within <see cref="Tolerance"/> and the order ops agree with that.</summary>
    public static bool Compare(double actual, CompareOp op, double expected, bool asFloat)
    {
        bool eq = asFloat ? Math.Abs(actual - expected) <= Tolerance : actual == expected;
        bool lt = !eq && actual < expected;
        return op switch
        {
            CompareOp.Eq => eq,
            CompareOp.Ne => !eq,
            CompareOp.Lt => lt,
            CompareOp.Le => lt || eq,
            CompareOp.Gt => !eq && actual > expected,
            _ => eq || actual > expected,
        };
    }

    protected static string Num(double v, bool asFloat) =>
        asFloat ? v.ToString("0.0#####", CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    protected static string Quote(string s) => "\"" + s + "\"";
}
