/*
 * Checks the text of resource counts: negatives show as "0", shrinking shortens values from 10000
 * up, and repeated calls reuse strings.
 */
using Drillyard.Game.UI.ResourcesView;

namespace Drillyard.Game.Tests.Extensions;

public sealed class CountTextTests
{
    [Theory]
    [InlineData(-5, false, "0")]
    [InlineData(0, false, "0")]
    [InlineData(9999, false, "9999")]
    [InlineData(9999, true, "9999")]
    [InlineData(10000, false, "10000")]
    [InlineData(123456, false, "123456")]
    [InlineData(123456, true, "123K")]
    [InlineData(2147483647, true, "2B")]
    public void Formats_plain_or_short_and_keeps_each_small_text(int value, bool shrink, string expected)
    {
        string first = CountText.Format(value, shrink);
        Assert.Equal(expected, first);
        // The second call must give equal text in every case; a plain 123456 is only required to
        // be equal, not to be the same instance.
        string again = CountText.Format(value, shrink);
        Assert.Equal(expected, again);
        // Below 10000 plain and short texts are one kept string; the short ones above as well.
        if (shrink || value < 10000)
            Assert.Same(first, again);
    }
}
