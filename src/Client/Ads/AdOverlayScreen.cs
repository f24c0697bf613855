using Herogrid.Client.Core.Services;
using Herogrid.Client.Market;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Ads;

/// <summary>The ad overlay of the main scene: "AdOverlay" is the video of the market's video chest playing.</summary>
public sealed class AdOverlayScreen : ScreenDeclaration<AdOverlay>
{
    public override int BuildOrder => 205;

    public override void Build(Node screens) => AdOverlay.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("AdOverlay", w => ScreenFixture.MainGame(w, open: w =>
            {
                MarketScreen.Open(w);
                var market = w.Require<MarketController>();
                market.popup.ShowPopup(market.chestList.Offers(w.Require<Core.Save.UserManager>().gameRecord!.market!)
                    .First(o => o.currencyType == Shared.Core.Model.CurrencyTypes.RewardedVideo));
                market.popup.PurchaseMarketItem();
            }, change: ScreenFixture.WithMarket),
            IsOpen, () => MarketScreen.ToVideo),
    ];

    /// <summary>An ad is playing on the overlay and nothing behind it slides.</summary>
    public static bool IsOpen(World world) => AdOverlay.Of(world) is { IsShown: true } && ScreenRoad.Still(world);
}
