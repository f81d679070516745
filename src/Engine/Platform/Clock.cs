/*
 * Supplies the current time from one static delegate when set, otherwise from the system clock;
 * the UTC forms convert its result, treating an unspecified kind as local time.
 */
namespace Engine;

/// <summary>The wall clock, injectable for tests.</summary>
public static partial class Clock
{
    static Func<DateTime>? provider;

    public static DateTime Now => provider?.Invoke() ?? DateTime.Now;
    public static DateTime UtcNow => (provider?.Invoke() ?? DateTime.Now).ToUniversalTime();

    public static void Set(Func<DateTime> now) => provider = now;
    public static void Reset() => provider = null;

    public static string UtcNowText() => UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
}
