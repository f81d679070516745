/*
 * Pins the short number format: plain digits below 1000, one decimal with K, M, B or T above, and
 * plain digits again from 1e15 and for negatives. The display culture is static, so each test
 * restores it in a finally block; a failed assertion would otherwise leave it changed for later
 * tests.
 */
using System.Globalization;
using Engine;
using Game.Framework;

namespace Game.Tests.Framework;

public class ValueConvertorTests
{
    /// <summary>
    /// The suffix is chosen before rounding: 999,999 is still under a million and reads 1000.0K.
    /// Halves round away from zero, so 1250 gives 1.3K and -2.5 gives -3.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(999d, "999")]
    [InlineData(999.4d, "999")]
    [InlineData(999.6d, "1000")]
    [InlineData(1000d, "1.0K")]
    [InlineData(1250d, "1.3K")]
    [InlineData(1550d, "1.6K")]
    [InlineData(999_999d, "1000.0K")]
    [InlineData(2_500_000d, "2.5M")]
    [InlineData(999_999_999d, "1000.0M")]
    [InlineData(3_140_000_000d, "3.1B")]
    [InlineData(4e12, "4.0T")]
    [InlineData(999_999_999_999_999d, "1000.0T")]
    [InlineData(1e15, "1000000000000000")]
    [InlineData(-5000d, "-5000")]
    [InlineData(-2.5d, "-3")]
    [InlineData(double.NaN, "NaN")]
    public void FormatsAcrossTheBoundaries(double value, string expected)
    {
        var saved = NumberFormat.Culture;
        NumberFormat.Culture = CultureInfo.InvariantCulture;
        try { Assert.Equal(expected, ValueConvertor.ConvertDoubleToString(value)); }
        finally { NumberFormat.Culture = saved; }
    }

    [Fact]
    public void UsesTheDisplayCulturesDecimalSeparator()
    {
        var saved = NumberFormat.Culture;
        NumberFormat.Culture = CultureInfo.GetCultureInfo("fr-FR");
        try { Assert.Equal("1,3K", ValueConvertor.ConvertDoubleToString(1250)); }
        finally { NumberFormat.Culture = saved; }
    }
}
