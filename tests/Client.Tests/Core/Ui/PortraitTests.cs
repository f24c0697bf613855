/*
 * Checks how hero and player portraits and the hero list cell turn model data into sprites, labels
 * and shown or hidden nodes. Each test builds a fresh world, creates a widget on its canvas, feeds
 * it through an Init method and reads its parts back. Some tests call Init twice on one widget,
 * because a redraw must not keep what an earlier model left. The scrolling test also steps the
 * host, since that visibility follows the position and not a call to Init.
 */
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Drawing;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Core.Ui;

public class HeroAvatarTests
{
    /// <summary>
    /// Centres a portrait with a side of 200, so the scrolling test can work out its edges from
    /// AnchoredPosition alone.
    /// </summary>
    private static (UiWorld Ui, HeroAvatar Avatar) Make()
    {
        var ui = new UiWorld();
        var avatar = HeroAvatar.Create(ui.Canvas, "Portrait", 200);
        avatar.Node.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        return (ui, avatar);
    }

    [Fact]
    public void Template_fills_every_layer_frame_icons_and_level()
    {
        var (ui, a) = Make();
        var t = UiWorld.Template();

        // Level counts from 0, so 24 is written as 25, while gear level 12 is written unchanged
        // below it. The two -1 values for hit points and their cap keep that panel hidden.
        a.InitHeroAvatar(t, 24, 12, -1, -1);

        Assert.Same(ArtCatalogue.Face(FaceLayer.Head, 1), a.imageHead.Sprite);
        Assert.Same(ArtCatalogue.Face(FaceLayer.Beard, 10), a.imageBeard.Sprite);
        Assert.False(a.imageMask.Node.ActiveSelf);
        Assert.True(a.imageBeard.Node.ActiveSelf);
        Assert.Equal(FaceArt.SkinOf(1), a.imageEars.Color);
        // Guards the line above, which would prove nothing if every head had the same skin tone.
        Assert.NotEqual(FaceArt.SkinOf(1), FaceArt.SkinOf(4));
        Assert.Equal(ArtPalette.RarityColors[3], a.imageRarity.Color);
        Assert.Same(ui.Lookups!.GetHeroRaceIcon(HeroTemplateModel.Races.Fire), a.imageRace.Sprite);
        Assert.Same(ui.Lookups.GetHeroClassIcon(HeroTemplateModel.HeroClasses.Ranger), a.imageClass.Sprite);
        Assert.Equal("25\n12", a.textHeroLevel.Value);
        Assert.True(a.goHeroLevelBg.ActiveSelf);
        Assert.False(a.goTextEmpty.ActiveSelf);
        Assert.False(a.goHpPanel.ActiveSelf);
    }

    /// <summary>
    /// A gear level of -1 leaves out the second line, but 0 is a real value and is written. A level
    /// of -1 gives 0 and drops the background.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "1", true)]
    [InlineData(-1, -1, "0", false)]
    [InlineData(4, 0, "5\n0", true)]
    public void Level_label_and_background(int level, int gear, string label, bool background)
    {
        var (_, a) = Make();
        a.InitHeroAvatar(UiWorld.Template(), level, gear, -1, -1);
        Assert.Equal(label, a.textHeroLevel.Value);
        Assert.Equal(background, a.goHeroLevelBg.ActiveSelf);
    }

    /// <summary>
    /// 50 of 200 fills 0.25 and 300 of 200 is held at 1. A zero on either side hides the panel, and
    /// its fill is then not compared.
    /// </summary>
    [Theory]
    [InlineData(50, 200, true, 0.25f)]
    [InlineData(0, 200, false, 0)]
    [InlineData(50, 0, false, 0)]
    [InlineData(300, 200, true, 1f)]
    public void Hit_point_panel(int hp, int cap, bool shown, float fill)
    {
        var (_, a) = Make();
        a.InitHeroAvatar(UiWorld.Template(), 3, -1, hp, cap);
        Assert.Equal(shown, a.goHpPanel.ActiveSelf);
        if (shown) Assert.Equal(fill, a.imageHpFill.FillAmount, 3);
    }

    [Fact]
    public void Default_template_shows_the_empty_portrait_and_clears_what_was_drawn()
    {
        var (_, a) = Make();
        // Draws a full portrait first, so the checks below show that old parts are cleared and not
        // merely that a new portrait starts empty.
        a.InitHeroAvatar(UiWorld.Template(), 3, -1, 50, 100);

        a.InitHeroAvatar(new HeroTemplateModel(), 3, -1, 50, 100);

        Assert.True(a.goTextEmpty.ActiveSelf);
        Assert.Null(a.imageHead.Sprite);
        Assert.False(a.goHpPanel.ActiveSelf);
        Assert.False(a.imageRarity.Node.ActiveSelf || a.imageRace.Node.ActiveSelf || a.goHeroLevelBg.ActiveSelf || a.goImageClassBg.ActiveSelf);
        Assert.False(a.imageHair.Node.ActiveSelf);
    }

    [Fact]
    public void Empty_portrait_called_directly_clears_head_and_hit_points()
    {
        var (_, a) = Make();
        a.InitHeroAvatar(UiWorld.Template(), 3, -1, 50, 100);
        a.InitEmptyAvatar();
        Assert.Null(a.imageHead.Sprite);
        Assert.False(a.goHpPanel.ActiveSelf);
    }

    [Fact]
    public void Portrait_scrolled_off_screen_hides_its_face_and_shows_it_when_a_corner_returns()
    {
        var (ui, a) = Make();
        a.InitHeroAvatar(UiWorld.Template(), 3, -1, -1, -1);
        ui.Host.Step();
        Assert.True(a.imageHead.Node.ActiveSelf);

        // With the canvas centre at height 540, the lower edge moves to 540 + 800 - 100 = 1240,
        // above the top at 1080.
        a.Node.Rect.AnchoredPosition = new Vector2(0, 800);
        ui.Host.Step();
        Assert.False(a.imageHead.Node.ActiveSelf);

        // The lower edge is now at 540 + 630 - 100 = 1070, so a strip of 10 units is back on
        // screen.
        a.Node.Rect.AnchoredPosition = new Vector2(0, 540 + 90);
        ui.Host.Step();
        Assert.True(a.imageHead.Node.ActiveSelf);
    }

    [Fact]
    public void Without_a_resource_manager_the_portrait_only_clears_the_head()
    {
        var host = new Herogrid.Engine.Hosting.HeadlessHost();
        var canvas = Herogrid.Engine.Ui.UiFactory.Canvas(host.World, "C").Node;
        var a = HeroAvatar.Create(canvas, "P", 100);
        // Hit points of 10 from 20 would normally show the panel, so its absence below comes from
        // the missing resource manager.
        a.InitHeroAvatar(UiWorld.Template(), 3, -1, 10, 20);
        Assert.Null(a.imageHead.Sprite);
        Assert.False(a.goHpPanel.ActiveSelf);
        Assert.True(a.goTextEmpty.ActiveSelf);
    }

    [Fact]
    public void Weapon_lookup_of_an_unknown_kind_logs_and_gives_none()
    {
        var ui = new UiWorld();
        var catalogue = ResourceManager.Of(ui.World)!.heroAssetModel;
        Assert.Null(catalogue.WeaponAsset((WeaponTypes)2, 0, ui.World.Log));
        Assert.Contains("HeroAssetModel:WeaponAsset invalid weapon type 2", ui.ErrorLines);
        // None gives null without a log line, so the count of errors stays at the one written for
        // the unknown kind.
        Assert.Null(catalogue.WeaponAsset(WeaponTypes.None, 0, ui.World.Log));
        Assert.Single(ui.ErrorLines);
        // Indexes outside the catalogue give null instead of throwing; 265 is the last helmet and
        // 266 the first index past the end.
        Assert.Null(catalogue.HelmetAsset(266));
        Assert.Null(catalogue.HeadAsset(-1));
        Assert.NotNull(catalogue.HelmetAsset(265));
    }
}

public class UserAvatarAndHeroCellTests
{
    [Fact]
    public void Player_avatar_draws_its_parts_and_without_a_head_shows_the_empty_text()
    {
        var ui = new UiWorld();
        var avatar = UserAvatarController.Create(ui.Canvas, "Avatar", 160);
        var model = new UserAvatarModel { headIndex = 3, eyesIndex = 84, mouthIndex = 61, hairIndex = 97, helmetIndex = -1 };

        avatar.InitWithModel(model);
        Assert.Same(ArtCatalogue.Face(FaceLayer.Eyes, 84), avatar.imageEyes.Sprite);
        Assert.True(avatar.imageHair.Node.ActiveSelf);
        Assert.False(avatar.imageHelmet.Node.ActiveSelf);
        Assert.False(avatar.goTextEmpty.ActiveSelf);
        Assert.Same(model, avatar.model);

        // The eyes index is usable here, yet the eyes stay hidden, because a head of -1 alone
        // makes the avatar empty.
        avatar.InitWithModel(new UserAvatarModel { headIndex = -1, eyesIndex = 3 });
        Assert.True(avatar.goTextEmpty.ActiveSelf);
        Assert.False(avatar.imageEyes.Node.ActiveSelf);
        Assert.Null(avatar.imageHead.Sprite);
    }

    /// <summary>
    /// The label keeps the true count while the bar is held at 1, so 12 cards read 12/10 on a full
    /// bar.
    /// </summary>
    [Theory]
    [InlineData(7, "7/10", 0.7f)]
    [InlineData(12, "12/10", 1f)]
    [InlineData(0, "0/10", 0f)]
    public void Hero_cell_shows_card_progress_and_forwards_clicks(int cards, string label, float fill)
    {
        var ui = new UiWorld();
        var cell = HeroListItem.Create(ui.Canvas, "Cell", 200);
        HeroListItem? clicked = null;
        var hero = new HeroModel { templateId = -5, level = 3, puzzleCardCount = cards };

        cell.InitWithHeroModel(hero, c => clicked = c);
        cell.UpdateSelectedGo(true);
        Assert.True(cell.IsSelected);
        // Binding the cell again, even to the same hero, must drop the selection made just before.
        cell.InitWithHeroModel(hero, c => clicked = c);

        Assert.Equal(label, cell.textHeroCardCount.Value);
        Assert.Equal(fill, cell.imageProgressBarFill.FillAmount, 3);
        Assert.False(cell.IsSelected);
        Assert.Same(hero, cell.Model);
        Assert.True(ui.Host.Click(cell.Node));
        Assert.Same(cell, clicked);
    }
}
