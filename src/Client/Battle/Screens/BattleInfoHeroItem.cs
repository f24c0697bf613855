using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Battle.Screens;

/// <summary>One cell of a placement grid: the hero's portrait, or the empty look, and the selection mark.</summary>
public sealed class BattleInfoHeroItem : Component
{
    public HeroAvatar avatar = null!;
    public Node goEmptyRoot = null!;
    public Node goSelectedRoot = null!;
    public Action<BattleInfoHeroItem>? onClick;

    /// <summary>The grid index of the cell: column × 3 + row.</summary>
    public int index;

    public HeroModel? HeroModel { get; private set; }
    public bool IsUserHero { get; private set; } = true;
    public bool CanBeModified { get; private set; } = true;
    public bool IsSelected { get; private set; }
    public int Hp { get; private set; } = -1;
    public int HpCap { get; private set; } = -1;

    /// <summary>No hero, or one without hero id and template.</summary>
    public bool IsEmpty => HeroModel is null || (HeroModel.heroId < 0 && HeroModel.templateId < 0);

    /// <summary>The cell holds one of the player's heroes.</summary>
    public bool HoldsOwnedHero => HeroModel is { heroId: >= 0 };

    public void InitItem(bool isUserHero, bool canBeModified, bool isSelected, HeroModel? hero, int hp, int hpCap)
    {
        IsUserHero = isUserHero;
        CanBeModified = canBeModified;
        IsSelected = isSelected;
        HeroModel = hero;
        Hp = hp;
        HpCap = hpCap;
        bool shown = hero is not null && (hero.heroId >= 0 || hero.templateId >= 0);
        avatar.Node.SetActive(shown);
        goEmptyRoot.SetActive(!shown);
        goSelectedRoot.SetActive(isSelected);
        if (shown) avatar.InitHeroAvatar(hero!.Template, hero.level, hero.gearSet?.GearTotalLevelForUser ?? 0, hp, hpCap);
    }

    /// <summary>Redraws the cell with another selected state.</summary>
    public void SetSelectedState(bool selected) => InitItem(IsUserHero, CanBeModified, selected, HeroModel, Hp, HpCap);

    /// <summary>Empties the cell, keeping its selected state.</summary>
    public void Clear() => InitItem(IsUserHero, CanBeModified, IsSelected, null, -1, -1);

    public void OnItemClick() => onClick?.Invoke(this);

    /// <summary>Builds a square cell <paramref name="size"/> canvas units wide under <paramref name="parent"/>.</summary>
    public static BattleInfoHeroItem Create(Node parent, string name, float size)
    {
        var root = UiKit.Panel(parent, name, PanelStyle.Tile, size * 0.14f).Sized(size, size).Node;
        var item = root.AddComponent<BattleInfoHeroItem>();
        var empty = root.CreateChild(nameof(item.goEmptyRoot)).Fill();
        var rim = UiFactory.Image(empty, "imageEmptyRim", null, ArtPalette.Night900.WithAlpha(0.6f)).Fill(6, 6, 6, 6);
        rim.CornerRadius = size * 0.11f;
        rim.OutlineColor = ArtPalette.Mist.WithAlpha(0.35f);
        rim.OutlineWidth = 3;
        rim.RaycastTarget = false;
        UiKit.Label(empty, "textEmpty", "Empty", size * 0.17f, UiKit.CalmText).Fill();
        item.goEmptyRoot = empty;
        item.avatar = HeroAvatar.Create(root, nameof(item.avatar), size).Fill(4, 4, 4, 4);
        var selected = UiFactory.Image(root, nameof(item.goSelectedRoot), null, ArtPalette.Gold.WithAlpha(0.12f)).Fill(-7, -7, -7, -7);
        selected.OutlineColor = ArtPalette.Gold;
        selected.OutlineWidth = 7;
        selected.CornerRadius = size * 0.16f;
        selected.RaycastTarget = false;
        item.goSelectedRoot = selected.Node;
        item.goSelectedRoot.SetActive(false);
        root.AddComponent<Button>().OnClick.AddListener(item.OnItemClick);
        return item;
    }
}
