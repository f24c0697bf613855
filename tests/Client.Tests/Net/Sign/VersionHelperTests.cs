/*
 * Fixes how VersionHelper.IsVersionLater compares dotted versions, where equal versions also count
 * as later.
 */
using Herogrid.Client.Net.Sign;

namespace Herogrid.Client.Tests.Net.Sign;

public class VersionHelperTests
{
    /// <summary>
    /// The first differing pair of numbers decides, so 1.9 is below 1.10. A part that is not a
    /// number is skipped: 1.b.3 against 1.7.2 is settled by 3 over 2. If no pair decides, the
    /// answer is true.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.1.9", true)]
    [InlineData("1.1.9", "1.2", false)]
    [InlineData("1.2", "1.2.0", true)]
    [InlineData("1.2.0", "1.2", true)]
    [InlineData("1.0", "1.0.0", true)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.b.3", "1.7.2", true)]
    [InlineData("1.b.1", "1.7.2", false)]
    [InlineData("2", "1.99.99", true)]
    [InlineData("", "", true)]
    [InlineData("x", "1.0", true)]
    [InlineData("1.0.0", "1.0.1", false)]
    public void Compares_parts_as_integers_from_the_left(string candidate, string reference, bool later) =>
        Assert.Equal(later, VersionHelper.IsVersionLater(candidate, reference));

    [Fact]
    public void Exactly_the_minimum_is_not_older_than_it() =>
        Assert.True(VersionHelper.IsVersionLater("1.4.0", "1.4.0"));
}
