/*
 * Pins the request path catalogue and the transport rules that hang on a path: whether it goes by
 * GET, carries the auth header and is retried, each asked of Endpoints by path text.
 */
using Herogrid.Shared.Net.Api;

namespace Herogrid.Shared.Tests.Net;

public sealed class EndpointsTests
{
    [Fact]
    public void CatalogueHoldsFortyTwoDistinctGroupActionPaths()
    {
        Assert.Equal(42, Endpoints.All.Count);
        Assert.Equal(Endpoints.All.Count, Endpoints.All.Distinct().Count());
        Assert.All(Endpoints.All, path => Assert.Matches("^[A-Za-z]+/[A-Za-z]+$", path));
    }

    /// <summary>
    /// The three rules are independent, so rows mix them: Sign/ConnectDeviceToCloudId is retried
    /// like the other Sign rows but, unlike them, also uses the auth header.
    /// </summary>
    [Theory]
    [InlineData("Server/Info", true, false, false)]
    [InlineData("Server/GetHeroesTemplete", true, false, false)]
    [InlineData("Sign/Rsa", false, false, true)]
    [InlineData("Sign/SignWithDeviceId", false, false, true)]
    [InlineData("Sign/SignWithCloudId", false, false, true)]
    [InlineData("Sign/ConnectDeviceToCloudId", false, true, true)]
    [InlineData("Market/Refresh", false, true, false)]
    [InlineData("HeroUpg/LevelUp", false, true, false)]
    [InlineData("Development/DevAddDiamond", false, true, false)]
    public void TransportRulesFollowTheFamily(string path, bool get, bool authHeader, bool retried)
    {
        Assert.Contains(path, Endpoints.All);
        Assert.Equal(get, Endpoints.IsGet(path));
        Assert.Equal(authHeader, Endpoints.UsesAuthHeader(path));
        Assert.Equal(retried, Endpoints.IsRetried(path));
    }
}
