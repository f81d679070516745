using System.Globalization;

namespace Engine;

/// <summary>
/// Number texts for display, in <see cref="Culture"/>. Fixed-point and custom formats ("000", "0.0", "0.00", "F1"...)
/// round halves away from zero, as players expect (.NET's standard formats round exact halves to even), and
/// round the value as written ("0.35" → "0.4"), not its binary neighbour.
/// </summary>
public static class NumberFormat
{
    static CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>The display culture: the user's on the desktop, invariant in tests.</summary>
    public static CultureInfo Culture
    {
        get => culture;
        set => culture = value ?? CultureInfo.InvariantCulture;
    }

    public static string Format(this int value, string? format = null) => Integer(value, format, culture);
    public static string Format(this long value, string? format = null) => Integer(value, format, culture);
    public static string Format(this float value, string? format = null) => Single(value, format, culture);
    public static string Format(this double value, string? format = null) => Double(value, format, culture);

    /// <summary>Culture-independent text, for persisted values.</summary>
    public static string Invariant(this int value, string? format = null) => Integer(value, format, CultureInfo.InvariantCulture);
    public static string Invariant(this long value, string? format = null) => Integer(value, format, CultureInfo.InvariantCulture);
    public static string Invariant(this float value, string? format = null) => Single(value, format, CultureInfo.InvariantCulture);
    public static string Invariant(this double value, string? format = null) => Double(value, format, CultureInfo.InvariantCulture);

    static string Integer(long value, string? format, CultureInfo c)
    {
        if (string.IsNullOrEmpty(format)) return value.ToString(c);
        try { return value.ToString(format, c); }
        catch (FormatException) { return BadFormat(format, value.ToString(c)); }
    }

    static string Single(float value, string? format, CultureInfo c)
    {
        if (string.IsNullOrEmpty(format)) return value.ToString(c);
        try
        {
            // float → decimal keeps the 7 significant digits the float stands for.
            return Decimal(value, format) ? ((decimal)value).ToString(format, c) : value.ToString(format, c);
        }
        catch (FormatException) { return BadFormat(format, value.ToString(c)); }
    }

    static string Double(double value, string? format, CultureInfo c)
    {
        if (string.IsNullOrEmpty(format)) return value.ToString(c);
        try
        {
            // double → decimal keeps 15 significant digits.
            return Decimal(value, format) ? ((decimal)value).ToString(format, c) : value.ToString(format, c);
        }
        catch (FormatException) { return BadFormat(format, value.ToString(c)); }
    }

    /// <summary>Whether the format rounds to fixed digits, which decimal does half away from zero.</summary>
    static bool Decimal(double value, string format)
    {
        if (!double.IsFinite(value) || Math.Abs(value) >= 7.9e27) return false;
        bool standard = char.IsAsciiLetter(format[0]) && format.Length <= 10;
        for (int i = 1; standard && i < format.Length; i++) standard = char.IsAsciiDigit(format[i]);
        if (!standard) return true; // custom format
        return char.ToUpperInvariant(format[0]) is 'F' or 'N' or 'P' or 'C';
    }

    static string BadFormat(string format, string fallback)
    {
        Log.Warning($"Bad number format \"{format}\"");
        return fallback;
    }
}
