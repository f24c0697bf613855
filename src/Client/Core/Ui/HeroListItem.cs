using System.Globalization;
using System.Numerics;
using Herogrid.Client.Core.Ui.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Core.Ui;

/// <summary>The hero cell of hero grids: portrait, puzzle-card progress and a selection mark.</summary>
public sealed class HeroListItem : Component
{
    public Text textHeroCardCount = null!;
    public Image imageProgressBarFill = null!;
    public HeroAvatar heroAvatar = null!;
    public Node goSelected = null!;
    public Action<HeroListItem>? onClick;

    public HeroModel? Model { get; private set; }

    public bool IsSelected => goSelected.ActiveSelf;

    public void InitWithHeroModel(HeroModel hero, Action<HeroListItem>? click)
    {
        Model = hero;
        onClick = click;
        UpdateSelectedGo(false);
        var needed = hero.RequiredPuzzleCardForStarUp;
        textHeroCardCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", hero.puzzleCardCount, needed);
        imageProgressBarFill.FillAmount = Math.Clamp((float)hero.puzzleCardCount / needed, 0, 1);
        heroAvatar.InitHeroAvatar(hero.Template, hero.level, hero.gearSet?.GearTotalLevelForUser ?? 0, -1, -1);
    }

    public void OnBtnHeroListItemClick() => onClick?.Invoke(this);

    public void UpdateSelectedGo(bool selected) => goSelected.SetActive(selected);

    /// <summary>Builds a cell <paramref name="width"/> canvas units wide (the portrait square and a card bar below).</summary>
    public static HeroListItem Create(Node parent, string name, float width)
    {
        var root = parent.CreateChild(name);
        root.Rect.SizeDelta = new Vector2(width, width * 1.25f);
        var hit = UiFactory.Image(root, "imageHit", null, Engine.Drawing.Color.Clear);
        hit.Node.Rect.Stretch();
        var avatar = HeroAvatar.Create(root, "heroAvatar", width);
        avatar.Node.Rect.Place(new Vector2(0.5f, 1), new Vector2(width, width), Vector2.Zero, new Vector2(0.5f, 1));
        var bar = UiFactory.Panel(root, "imageProgressBar", ArtPalette.Ink, width * 0.08f);
        bar.RaycastTarget = false;
        bar.Node.Rect.Place(new Vector2(0.5f, 0), new Vector2(width * 0.94f, width * 0.17f), new Vector2(0, width * 0.02f), new Vector2(0.5f, 0));
        var fill = UiFactory.Image(bar.Node, "imageProgressBarFill", null, ArtPalette.Rarity(2));
        fill.RaycastTarget = false;
        fill.CornerRadius = width * 0.07f;
        fill.Node.Rect.Stretch(3, 3, 3, 3);
        var count = UiKit.Label(bar.Node, "textHeroCardCount", "", width * 0.13f, ArtPalette.Parchment, bold: true);
        count.Node.Rect.Stretch();
        var selected = UiFactory.Image(root, "goSelected", null, ArtPalette.Gold.WithAlpha(0.0f));
        selected.OutlineColor = ArtPalette.Gold;
        selected.OutlineWidth = 6;
        selected.CornerRadius = 18;
        selected.RaycastTarget = false;
        selected.Node.Rect.Stretch(-6, -6, -6, -6);
        var item = root.AddComponent<HeroListItem>(h =>
        {
            h.textHeroCardCount = count;
            h.imageProgressBarFill = fill;
            h.heroAvatar = avatar;
            h.goSelected = selected.Node;
        });
        selected.Node.SetActive(false);
        var button = root.AddComponent<Button>(b => b.TargetGraphic = avatar.imageRarity);
        button.OnClick.AddListener(item.OnBtnHeroListItemClick);
        return item;
    }
}
