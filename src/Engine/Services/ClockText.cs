using System.Globalization;

namespace Engine;

public static partial class Clock
{
    /// <summary>A date and time as text in the device culture (<see cref="NumberFormat.Culture"/>).</summary>
    public static string ToText(DateTime time) => time.ToString(NumberFormat.Culture);

    public static string NowText() => ToText(Now);

    /// <summary>
    /// Reads <see cref="ToText"/>'s text. Also accepts invariant and round-trip ("O") texts, so a value written
    /// before the user changed their region still reads.
    /// </summary>
    public static bool TryParseText(string? text, out DateTime time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParse(text, NumberFormat.Culture, DateTimeStyles.None, out time)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)
            || DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time);
    }

    /// <summary>As <see cref="TryParseText"/>, throwing <see cref="FormatException"/> for text that is no date.</summary>
    public static DateTime ParseText(string? text)
        => TryParseText(text, out var t) ? t : throw new FormatException($"\"{text}\" is not a date and time");
}
