/*
 * Loads the developer gallery scene in a headless host and checks that it draws its portraits,
 * icons and dialogs without logging an error. The scene must be registered before it is loaded,
 * and the host is stepped a few times before anything is read.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Developer;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Tests.Developer;

public class DevGalleryTests
{
    [Fact]
    public void Gallery_shows_24_distinct_portraits_every_icon_and_both_dialogs_without_errors()
    {
        var host = new HeadlessHost(1280, 720);
        DevGallery.Register(host.World);
        host.World.Scenes.LoadNow(DevGallery.SceneName);
        host.Step(3);

        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
        var portraits = host.World.AllNodes().Select(n => n.GetComponent<HeroAvatar>()).OfType<HeroAvatar>().ToList();
        Assert.Equal(24, portraits.Count);
        // A portrait counts as distinct by its head sprite, hair sprite and rarity colour
        // together, so two may share one of these but not all three.
        Assert.Equal(24, portraits.Select(p => p.imageHead.Sprite?.Name + p.imageHair.Sprite?.Name + p.imageRarity.Color).Distinct().Count());
        var icons = host.World.AllNodes().Where(n => n.Name == "Icon").Select(n => n.GetComponent<Herogrid.Engine.Ui.Image>()!.Sprite).ToHashSet();
        // The set drops repeated sprites, so an icon shown twice cannot make up for a missing one.
        Assert.Equal(Enum.GetValues<IconKind>().Sum(IconArt.Count), icons.Count);
        Assert.NotNull(host.FindByText("Insufficient Resources\nGet more diamonds in the market."));
        Assert.NotNull(host.FindByText("Please wait..."));
    }
}
