/*
 * Checks the shortening of numbers to leading digits and a suffix, with the same expectations for
 * the ulong, long and int overloads, and then the signed edge cases.
 */
using Drillyard.Game.Extensions;

namespace Drillyard.Game.Tests.Extensions;

public sealed class ShortStringTests
{
    /// <summary>
    /// Digits are cut, never rounded: 1500000 gives "1M" and 99999 gives "99K". Values below 10000
    /// stay whole.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0")]
    [InlineData(9999UL, "9999")]
    [InlineData(10000UL, "10K")]
    [InlineData(99999UL, "99K")]
    [InlineData(100000UL, "100K")]
    [InlineData(999999UL, "999K")]
    [InlineData(1000000UL, "1M")]
    [InlineData(1500000UL, "1M")]
    [InlineData(12345678UL, "12M")]
    [InlineData(999999999UL, "999M")]
    [InlineData(1000000000UL, "1B")]
    [InlineData(2147483647UL, "2B")]
    [InlineData(1000000000000UL, "1t")]
    [InlineData(123000000000000000UL, "123q")]
    [InlineData(ulong.MaxValue, "18Q")]
    public void Keeps_the_leading_digits_and_the_suffix_of_their_thousands_group(ulong value, string expected)
    {
        Assert.Equal(expected, value.ToShortString());
        // The value is cast only where it fits; a larger one would wrap and test a different
        // number.
        if (value <= long.MaxValue)
            Assert.Equal(expected, ((long)value).ToShortString());
        if (value <= int.MaxValue)
            Assert.Equal(expected, ((int)value).ToShortString());
    }

    [Theory]
    [InlineData(-1, "-1")]
    [InlineData(-9999, "-9999")]
    [InlineData(-12345, "-12K")]
    [InlineData(int.MinValue, "-2B")]
    public void A_negative_int_keeps_its_sign_instead_of_wrapping(int value, string expected) =>
        Assert.Equal(expected, value.ToShortString());

    /// <summary>
    /// This value has no positive counterpart in a long, so simply negating it would overflow; the
    /// expected text still shows nine quintillion with its sign.
    /// </summary>
    [Fact]
    public void The_most_negative_long_keeps_its_sign() =>
        Assert.Equal("-9Q", long.MinValue.ToShortString());
}
