/*
 * Reads a script number and remembers whether it was written as an int or a float, which later
 * decides between exact and tolerant comparison.
 */
using System.Globalization;

namespace Busline.Scripting;

/// <summary>An int, or a float when written with a decimal point or an exponent.</summary>
public readonly record struct ScriptNumber(double Value, bool IsFloat)
{
    public static bool TryParse(string s, out ScriptNumber n)
    {
        n = default;
        // The spelling decides, not the value: "5" is an int, while "5.0" and "5e0" are floats.
        bool isFloat = s.Contains('.', StringComparison.Ordinal) || s.Contains('e', StringComparison.OrdinalIgnoreCase);
        if (!isFloat && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
        {
            n = new ScriptNumber(i, false);
            return true;
        }
        // An int too large for 32 bits, such as "3000000000", does not fall through to here and is
        // rejected.
        if (isFloat && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d))
        {
            n = new ScriptNumber(d, true);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Shows at most four decimals, so the text can be shorter than the value compared.
    /// </summary>
    public override string ToString() => IsFloat ? Value.ToString("0.0###", CultureInfo.InvariantCulture) : ((long)Value).ToString(CultureInfo.InvariantCulture);
}
