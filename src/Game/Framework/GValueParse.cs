using System.Globalization;

namespace GiftUnbox.Game.Framework;

/// <summary>Tolerant conversions from table text: text that does not parse gives a fixed value (false, 0, the zero date) instead of failing.</summary>
public static class GValueParse
{
    // sign and digits only: no group separators, no decimal point
    const NumberStyles IntegerForm = NumberStyles.Integer;
    const NumberStyles FloatForm = NumberStyles.Float | NumberStyles.AllowThousands;

    public static bool BoolParse(string? value) => bool.TryParse(value, out bool v) && v;

    public static int IntParse(string? value) => int.TryParse(value, IntegerForm, CultureInfo.CurrentCulture, out int v) ? v : 0;
    public static short Int16Parse(string? value) => short.TryParse(value, IntegerForm, CultureInfo.CurrentCulture, out short v) ? v : (short)0;
    public static long Int64Parse(string? value) => long.TryParse(value, IntegerForm, CultureInfo.CurrentCulture, out long v) ? v : 0;
    public static ushort UInt16Parse(string? value) => ushort.TryParse(value, IntegerForm, CultureInfo.CurrentCulture, out ushort v) ? v : (ushort)0;
    public static uint UInt32Parse(string? value) => uint.TryParse(value, IntegerForm, CultureInfo.CurrentCulture, out uint v) ? v : 0;
    public static ulong UInt64Parse(string? value) => ulong.TryParse(value, IntegerForm, CultureInfo.CurrentCulture, out ulong v) ? v : 0;

    /// <summary>Sign, decimal and group separators of the current locale. Only finite numbers: the NaN and infinity words, and values too large for a float, give 0.</summary>
    public static float FloatParse(string? value) =>
        float.TryParse(value, FloatForm, CultureInfo.CurrentCulture, out float v) && float.IsFinite(v) ? v : 0f;

    /// <summary>Any date-and-time form of the current locale; a format error gives the zero date, other errors pass on.</summary>
    public static DateTime DateParse(string? value)
    {
        if (value == null) return DateTime.MinValue;
        try { return DateTime.Parse(value, CultureInfo.CurrentCulture); }
        catch (FormatException) { return DateTime.MinValue; }
    }
}
