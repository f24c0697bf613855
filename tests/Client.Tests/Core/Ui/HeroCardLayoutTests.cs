/*
 * Builds real hero cells, portraits, reward tiles and the gallery at several window sizes and
 * checks where their parts land. The first three kinds are placed on a UiWorld canvas, stepped so
 * that their layout is current, and then compared pair by pair through AssertApart. The gallery
 * test instead inspects the drawing commands of a whole frame against the window's edges.
 */
using System.Numerics;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Screens;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Core.Ui;

/// <summary>Where the parts of hero portraits and cards lie: the face, the hit-point bar, the level and the count keep apart.</summary>
public sealed class HeroCardLayoutTests
{
    /// <summary>
    /// Crosses three window sizes with three widths, so each theory using it runs nine times.
    /// </summary>
    public static TheoryData<int, int, float> Sizes()
    {
        var sizes = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (2560, 1080) })
        foreach (var cell in new[] { 96f, 200f, 320f })
            sizes.Add(w, h, cell);
        return sizes;
    }

    /// <summary>
    /// Compares each pair once: three parts give (0,1), (0,2) and (1,2). The names go into the
    /// message so that a failure tells which two parts collided.
    /// </summary>
    private static void AssertApart(params (string Name, RectF Rect)[] parts)
    {
        for (var i = 0; i < parts.Length; i++)
        for (var j = i + 1; j < parts.Length; j++)
            Assert.False(parts[i].Rect.Overlaps(parts[j].Rect),
                $"{parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
    }

    /// <summary>
    /// World rectangles share one space, so parts under different parents can be compared directly.
    /// </summary>
    private static RectF RectOf(Component c) => c.Node.Rect.WorldRect;
    private static RectF RectOf(Node n) => n.Rect.WorldRect;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_hero_cell_keeps_face_level_and_card_count_apart(int width, int height, float cellWidth)
    {
        var ui = new UiWorld();
        ui.World.Screen.SetSize(width, height);
        var cell = HeroListItem.Create(ui.Canvas, "Cell", cellWidth);
        // The height is taken from HeightFor, so the parts are tested at the proportions the cell
        // itself asks for.
        cell.Node.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(cellWidth, HeroListItem.HeightFor(cellWidth)));
        cell.InitWithHeroModel(new HeroModel(UiWorld.Template()) { level = 98, puzzleCardCount = 120 }, null);
        ui.Host.Step();
        var avatar = cell.heroAvatar;

        // The label shows the stored level plus one, so 98 reads 99. The text has two lines, which
        // makes the level box a harder case for the overlap check.
        Assert.Equal("99\n0", avatar.textHeroLevel.Value);
        AssertApart(("face", avatar.FaceRect), ("level", RectOf(avatar.goHeroLevelBg)), ("cards", RectOf(cell.progressBar)));
        Assert.True(RectOf(cell.progressBar).Y >= RectOf(cell).Y, "the card bar stays inside the cell");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_portrait_keeps_face_hit_points_and_a_two_line_level_apart(int width, int height, float size)
    {
        var ui = new UiWorld();
        ui.World.Screen.SetSize(width, height);
        var avatar = HeroAvatar.Create(ui.Canvas, "Portrait", size);
        avatar.Node.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size));
        avatar.InitHeroAvatar(UiWorld.Template(), 24, 12, 50, 200);
        ui.Host.Step();

        // Makes sure the panel is really shown, since the overlap check below reads only
        // rectangles and would accept a hidden one.
        Assert.True(avatar.goHpPanel.ActiveSelf);
        AssertApart(("face", avatar.FaceRect), ("hit points", RectOf(avatar.goHpPanel)), ("level", RectOf(avatar.goHeroLevelBg)));
        AssertApart(("hit points", RectOf(avatar.goHpPanel)), ("class", RectOf(avatar.goImageClassBg)), ("race", RectOf(avatar.goImageRaceBg)));
    }

    /// <summary>
    /// The reward's heroTemplateId matches the owned hero's templateId, 12, which is what makes the
    /// tile show a level: the stored 24 reads 25.
    /// </summary>
    [Fact]
    public void A_card_reward_of_an_owned_hero_keeps_face_level_and_count_apart()
    {
        var ui = new UiWorld();
        var record = new GameRecordModel();
        record.HeroInventory().AddHero(new HeroModel { templateId = 12, level = 24 });
        ui.WithPlayer(record);
        var rewards = RewardsScreenController.Create(ui.Canvas);
        rewards.InitController(new RewardsScreenModel { rewards = [new(new HeroPuzzleCardModel { heroTemplateId = 12, count = 4 })] });
        // The tile is read only after a second has been stepped, once the rewards have had time to
        // appear.
        ui.Host.StepSeconds(1);
        var tile = rewards.ui.items[0];

        Assert.True(tile.heroAvatar.goHeroLevelBg.ActiveSelf);
        Assert.Equal("25", tile.heroAvatar.textHeroLevel.Value);
        AssertApart(("face", tile.heroAvatar.FaceRect), ("level", RectOf(tile.heroAvatar.goHeroLevelBg)), ("count", RectOf(tile.imageCountBg)));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1024, 1024)]
    public void The_gallery_fits_the_window_with_every_part_on_screen(int width, int height)
    {
        // Each run gets its own storage folder, set before the gallery is built, so that saved
        // data can't pass between runs; the finally block removes it even when a check fails.
        var folder = Directory.CreateTempSubdirectory("herogrid-gallery-").FullName;
        try
        {
            var host = new HeadlessHost(width, height);
            ClientServices.Of(host.World).Storage = ClientStorage.InFolder(folder);
            GameScreens.Find("Gallery")!.Fixture(host.World);
            host.Step(2);

            var screen = new RectF(0, 0, width, height);
            var drawn = host.Draw().Commands.Where(c => c.Kind is DrawKind.Image or DrawKind.Text or DrawKind.Rect).ToList();
            // Assert.All passes on an empty list, so an undrawn gallery has to be caught here.
            Assert.NotEmpty(drawn);
            // Allows half a pixel for rounding: in an 800 wide window a right edge at 800.4 passes
            // and one at 801 fails.
            Assert.All(drawn, c => Assert.True(c.Rect.XMin >= -0.5f && c.Rect.YMin >= -0.5f && c.Rect.XMax <= width + 0.5f
                && c.Rect.YMax <= height + 0.5f, $"{c.Kind} {c.Text ?? c.Sprite?.Name} at {c.Rect} is off the {screen} window"));
            Node preview = host.Get("WaitPreview");
            // The preview shows the overlay inside a smaller frame, so a Cancel button could lie
            // within the window and still stick out of the veil.
            RectF veil = preview.Find("Screen/Veil")!.Rect.WorldRect, cancel = preview.FindDeep("goBtnCancel")!.Rect.WorldRect;
            Assert.True(cancel.X >= veil.X && cancel.Y >= veil.Y && cancel.XMax <= veil.XMax && cancel.YMax <= veil.YMax,
                $"the wait preview {veil} cuts its Cancel button {cancel}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
