using System.Globalization;
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Core.Ui;

/// <summary>The hero cell of hero grids: portrait, puzzle-card progress and a selection mark.</summary>
public sealed class HeroListItem : Component
{
    public LabelledBar progressBar = null!;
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
        progressBar.ShowCount(hero.puzzleCardCount, hero.RequiredPuzzleCardForStarUp);
        heroAvatar.InitHeroAvatar(hero.Template, hero.level, hero.gearSet?.GearTotalLevelForUser ?? 0, -1, -1);
    }

    public void OnBtnHeroListItemClick() => onClick?.Invoke(this);

    public void UpdateSelectedGo(bool selected) => goSelected.SetActive(selected);

    /// <summary>Room between the portrait and the card bar, as a share of the width: the level badge hangs into it.</summary>
    public const float BAR_GAP = HeroAvatar.LEVEL_BADGE_DROP + 0.02f;

    /// <summary>The height of a cell <paramref name="width"/> wide (canvas units), for the grids that hold cells.</summary>
    public static float HeightFor(float width) => width * HeightPerWidth;

    /// <summary>The cell's height as a share of its width.</summary>
    public const float HeightPerWidth = 1.21f + BAR_GAP;

    /// <summary>
    /// Builds a cell <paramref name="width"/> canvas units wide (<see cref="HeightFor"/> high): the portrait
    /// square, then the card bar below the portrait's level badge.
    /// </summary>
    public static HeroListItem Create(Node parent, string name, float width)
    {
        var root = UiKit.Column(parent, name, spacing: width * BAR_GAP, padding: new Padding(0, 0, 0, width * 0.02f), stretch: false);
        root.Rect.SizeDelta = new Vector2(width, HeightFor(width));
        var item = root.AddComponent<HeroListItem>();
        UiFactory.Image(root, "imageHit", null, Engine.Drawing.Color.Clear).Free().Fill();
        item.heroAvatar = HeroAvatar.Create(root, nameof(item.heroAvatar), width).Sized(width, width);
        item.progressBar = LabelledBar.Create(root, "imageProgressBar", ArtPalette.Rarity(2), width * 0.13f, width * 0.08f)
            .Sized(width * 0.94f, width * 0.17f);
        item.textHeroCardCount = item.progressBar.textLabel;
        item.imageProgressBarFill = item.progressBar.imageFill;
        var selected = UiFactory.Image(root, nameof(item.goSelected), null, ArtPalette.Gold.WithAlpha(0.0f)).Free().Fill(-6, -6, -6, -6);
        selected.OutlineColor = ArtPalette.Gold;
        selected.OutlineWidth = 6;
        selected.CornerRadius = 18;
        selected.RaycastTarget = false;
        item.goSelected = selected.Node;
        item.goSelected.SetActive(false);
        var button = root.AddComponent<Button>(b => b.TargetGraphic = item.heroAvatar.imageRarity);
        button.OnClick.AddListener(item.OnBtnHeroListItemClick);
        return item;
    }
}
