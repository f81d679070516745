/*
 * Pins down how numbers and dates become text. Format follows the static NumberFormat.Culture,
 * while Invariant ignores it. Each test sets the culture it needs, and Dispose puts the invariant
 * one back, because xUnit disposes the class after each case. The clock test sends a date through
 * the same culture and back.
 */
using System.Globalization;

namespace Engine.Tests.Services;

[Collection("Engine")]
public sealed class NumberFormatTests : IDisposable
{
    public void Dispose() => NumberFormat.Culture = CultureInfo.InvariantCulture;

    /// <summary>
    /// Halves round on the decimal digits as written, not on the stored binary value. The double
    /// 1.005 lies slightly below 1.005, yet gives "1.01". A carry may add a digit, as 9.95 gives
    /// "10.0".
    /// </summary>
    [Theory]
    [InlineData(2.25, "0.0", "de-DE", "2,3")]
    [InlineData(0.25, "0.0", "", "0.3")]
    [InlineData(2.5, "0", "", "3")]
    [InlineData(-2.5, "0", "", "-3")]
    [InlineData(2.5, "F0", "", "3")]       // .NET's own F0 gives "2"
    [InlineData(0.125, "F2", "", "0.13")]  // and "0.12" here
    [InlineData(1.005, "0.00", "", "1.01")]
    [InlineData(-0.04, "0.0", "", "0.0")]  // no "-0.0"
    [InlineData(9.95, "00.0", "", "10.0")]
    [InlineData(1234.5, "#,0.0", "de-DE", "1.234,5")]
    [InlineData(0.5, "", "fr-FR", "0,5")]
    [InlineData(1e30, "0", "", "1000000000000000000000000000000")]
    public void DoublesRoundHalvesAwayFromZero(double value, string format, string culture, string expected)
    {
        NumberFormat.Culture = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, value.Format(format));
    }

    [Theory]
    [InlineData(0.35f, "0.0", "0.4")]   // the float below 0.35 still reads as 0.35
    [InlineData(2.45f, "0.0", "2.5")]
    [InlineData(0.15f, "F1", "0.2")]
    [InlineData(2.5f, "0", "3")]
    [InlineData(0.1f, "", "0.1")]
    [InlineData(float.NaN, "0.0", "NaN")]
    [InlineData(3e38f, "0", "300000000000000000000000000000000000000")]
    public void FloatsRoundTheValueAsWritten(float value, string format, string expected)
    {
        // No culture is set here, so the expected points rely on the invariant culture that
        // Dispose restores. Widened to a double first, 0.35f would be 0.34999999 and round to
        // "0.3".
        Assert.Equal(expected, value.Format(format));
    }

    [Theory]
    [InlineData(7, "000", "007")]
    [InlineData(7, "00", "07")]
    [InlineData(1234, "000", "1234")]
    [InlineData(-5, "00", "-05")]
    [InlineData(1234567, "", "1234567")]
    public void IntegersPad(int value, string format, string expected)
    {
        // German groups thousands with points, so "1234567" shows that plain integers get no
        // grouping.
        NumberFormat.Culture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(expected, value.Format(format));
    }

    [Fact]
    public void InvariantIgnoresTheDisplayCulture()
    {
        NumberFormat.Culture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("2,5", 2.5f.Format());
        Assert.Equal("2.5", 2.5f.Invariant());
        Assert.Equal("2.50", 2.5.Invariant("0.00"));
        Assert.Equal("1234567890123", 1234567890123L.Invariant());
    }

    [Fact]
    public void BadFormatFallsBackToPlainText()
    {
        // An unusable format must not throw, since it would take the calling screen's text with
        // it; the number comes out as if no format were given.
        Assert.Equal("2.5", 2.5.Format("Z9"));
        Assert.Equal("12", 12.Format("Q"));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("")]
    public void ClockTextRoundTripsInTheDeviceCulture(string culture)
    {
        NumberFormat.Culture = CultureInfo.GetCultureInfo(culture);
        var t = new DateTime(2026, 3, 4, 17, 5, 9);
        Assert.True(Clock.TryParseText(Clock.ToText(t), out var back));
        Assert.Equal(t, back);
        // The round-trip "O" form is read whatever the display culture is.
        Assert.Equal(t, Clock.ParseText(t.ToString("O", CultureInfo.InvariantCulture)));
        Assert.False(Clock.TryParseText("not a date", out _));
        Assert.Throws<FormatException>(() => Clock.ParseText(""));
    }
}
