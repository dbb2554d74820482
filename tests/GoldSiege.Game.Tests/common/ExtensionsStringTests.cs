/*
 * Pins the exact text that number formatting gives for money, short times, whole numbers and
 * dotted decimals. Each row names a culture, which is put in force before the call, so the same
 * value can be checked under different separators and minus signs. The edge rows fix what happens
 * to NaN, infinities and values beyond the int range.
 */
namespace GoldSiege.Game.Tests;

// "" is the invariant culture; "de-DE" writes a decimal comma; "sv-SE" writes U+2212 as its minus sign.
public class ExtensionsStringTests
{
    /// <summary>
    /// The suffix is picked before rounding to one decimal, so 999999 becomes 999.999 and then
    /// 1000K, not 1M. Halves round away from zero: 1250 is 1.25 and shows as 1.3K.
    /// </summary>
    [Theory]
    [InlineData("", 5f, "5")]
    [InlineData("", 12.34f, "12.3")]
    [InlineData("", 999f, "999")]
    [InlineData("", 1000f, "1K")]
    [InlineData("", 1500f, "1.5K")]
    [InlineData("", 1250f, "1.3K")]
    [InlineData("", 999999f, "1000K")]
    [InlineData("", 1234567f, "1.2M")]
    [InlineData("", 1000000000f, "1B")]
    [InlineData("", -1500f, "-1.5K")]
    [InlineData("", 1.5e12f, "1500B")]
    // Left open by the rules; chosen: no suffix below 1000, billions from 10^12 on, no "-0".
    [InlineData("", 0f, "0")]
    [InlineData("", 0.5f, "0.5")]
    [InlineData("", 0.04f, "0")]
    [InlineData("", -0.04f, "0")]
    [InlineData("", -0.06f, "-0.1")]
    [InlineData("", 1e12f, "1000B")]
    [InlineData("", 2.5e13f, "25000B")]
    [InlineData("", float.NaN, "NaN")]
    [InlineData("", float.PositiveInfinity, "Infinity")]
    [InlineData("de-DE", 12.34f, "12,3")]
    [InlineData("de-DE", 1500f, "1,5K")]
    [InlineData("de-DE", -1500f, "-1,5K")]
    [InlineData("de-DE", 1234567f, "1,2M")]
    [InlineData("de-DE", 1000f, "1K")]
    public void ToShortMoneyString_float(string culture, float value, string expected)
    {
        // Held until the method returns, so the assertion below runs under the row's culture.
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, value.ToShortMoneyString());
    }

    /// <summary>
    /// The int form follows the same rules: int.MaxValue is about 2.147 billion and shows as 2.1B.
    /// </summary>
    [Theory]
    [InlineData("", 5, "5")]
    [InlineData("", 1500, "1.5K")]
    [InlineData("", 999999, "1000K")]
    [InlineData("", -1234567, "-1.2M")]
    [InlineData("", int.MaxValue, "2.1B")]
    [InlineData("", 0, "0")]
    [InlineData("de-DE", 1500, "1,5K")]
    public void ToShortMoneyString_int(string culture, int value, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, value.ToShortMoneyString());
    }

    /// <summary>
    /// The fraction is cut and one second added before the unit is chosen: 58.5 gives 59 s, but 59
    /// gives 60 s and so 01m. Only the largest unit is shown, and minutes and hours end in a space.
    /// The saturated count, 2147483647 s, divided by 3600 gives 596523 hours.
    /// </summary>
    [Theory]
    [InlineData("", 0f, "01s")]
    [InlineData("", 58.5f, "59s")]
    [InlineData("", 59f, "01m ")]
    [InlineData("", 125f, "02m ")]
    [InlineData("", 3598.5f, "59m ")]
    [InlineData("", 3599f, "01h ")]
    [InlineData("", 7325f, "02h ")]
    [InlineData("", 360000f, "100h ")]
    [InlineData("", -0.5f, "01s")]
    // Outside the int range the count saturates; NaN counts as 0.
    [InlineData("", float.NaN, "01s")]
    [InlineData("", 1e20f, "596523h ")]
    [InlineData("de-DE", 7.9f, "08s")]
    [InlineData("de-DE", 125f, "02m ")]
    [InlineData("de-DE", 7325f, "02h ")]
    public void ToShortTimeString(string culture, float value, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, value.ToShortTimeString());
    }

    /// <summary>
    /// The fraction is cut, the sign dropped and the result raised to at least 1, so -1.9 gives 1
    /// and -5.5 gives 5. The lowest int has a magnitude of 2147483648, which no int can hold, so
    /// the sign must be dropped in a wider or unsigned type.
    /// </summary>
    [Theory]
    [InlineData("", 0f, "1")]
    [InlineData("", 0.7f, "1")]
    [InlineData("", 1f, "1")]
    [InlineData("", -1.9f, "1")]
    [InlineData("", -5.5f, "5")]
    [InlineData("", 12.9f, "12")]
    [InlineData("", 1234567f, "1234567")]
    [InlineData("", float.NaN, "1")]
    [InlineData("", 1e20f, "2147483647")]
    [InlineData("", -1e20f, "2147483648")]
    [InlineData("de-DE", 1234567f, "1234567")]
    [InlineData("sv-SE", -5.5f, "5")]
    public void ToUIntString(string culture, float value, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, value.ToUIntString());
    }

    /// <summary>
    /// Cuts towards zero, so -0.5 gives a plain 0 without a minus. The Swedish row requires the
    /// ASCII hyphen even though that culture writes another sign.
    /// </summary>
    [Theory]
    [InlineData("", 12.9f, "12")]
    [InlineData("", -12.9f, "-12")]
    [InlineData("", -0.5f, "0")]
    [InlineData("", 1234567f, "1234567")]
    [InlineData("", float.NaN, "0")]
    [InlineData("", 1e20f, "2147483647")]
    [InlineData("", -1e20f, "-2147483648")]
    [InlineData("de-DE", 1234567.9f, "1234567")]
    [InlineData("de-DE", -12.9f, "-12")]
    [InlineData("sv-SE", -12.9f, "-12")]
    public void ToIntString(string culture, float value, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, value.ToIntString());
    }

    /// <summary>
    /// The decimal mark stays a dot under a comma culture, and large values may still take the
    /// exponent form.
    /// </summary>
    [Theory]
    [InlineData("", 1.5f, "1.5")]
    [InlineData("", 0.1f, "0.1")]
    [InlineData("", 3f, "3")]
    [InlineData("", 1e10f, "1E+10")]
    [InlineData("de-DE", 1.5f, "1.5")]
    [InlineData("de-DE", -1234.5f, "-1234.5")]
    [InlineData("de-DE", 0.1f, "0.1")]
    public void ToDotString(string culture, float value, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, value.ToDotString());
    }
}
