using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Heroes.Gear;

/// <summary>One gear item drawn as a tile: its art, a rim in its rarity colour, its level and a selection frame.</summary>
public sealed class GearImageInfoController : Component
{
    public GearImageInfoUI ui = null!;

    /// <summary>Draws <paramref name="gear"/> from a reset tile, framed when <paramref name="showSelectedFrame"/>.</summary>
    public void InitGearImageInfo(HeroGearModel gear, bool showSelectedFrame)
    {
        ui.ResetGearImageInfo();
        ui.InitGearImageInfo(gear, showSelectedFrame);
    }

    /// <summary>Builds a square tile <paramref name="size"/> canvas units wide under <paramref name="parent"/>; parts follow its rectangle.</summary>
    public static GearImageInfoController Create(Node parent, string name, float size)
    {
        var root = parent.CreateChild(name);
        root.Rect.SizeDelta = new System.Numerics.Vector2(size, size);
        var ui = root.AddComponent<GearImageInfoUI>();
        var bg = UiFactory.Image(root, "imageBg", ArtCatalogue.Frame(FrameKind.PortraitBackground)).Fill();
        bg.RaycastTarget = false;
        ui.imageGear = UiFactory.Image(root, nameof(ui.imageGear)).Span(0.14f, 0.18f, 0.86f, 0.9f);
        ui.imageGear.PreserveAspect = true;
        ui.imageGear.RaycastTarget = false;
        ui.imageRarity = UiFactory.Image(root, nameof(ui.imageRarity), ArtCatalogue.Frame(FrameKind.PortraitFrame)).Fill();
        ui.imageRarity.RaycastTarget = false;
        var badge = UiFactory.Image(root, "imageLevelBg", ArtCatalogue.Frame(FrameKind.LevelBadge)).Span(0.28f, -0.08f, 0.72f, 0.22f);
        badge.RaycastTarget = false;
        ui.textGearLevel = UiKit.Label(badge.Node, nameof(ui.textGearLevel), "0", size * 0.15f, bold: true, wrap: false,
            minSize: size * 0.1f).Fill();
        var frame = UiFactory.Image(root, nameof(ui.goImageSelectedFrame), null, Color.Clear).Fill(-6, -6, -6, -6);
        frame.OutlineColor = ArtPalette.Gold;
        frame.OutlineWidth = 6;
        frame.CornerRadius = size * 0.14f;
        frame.RaycastTarget = false;
        ui.goImageSelectedFrame = frame.Node;
        ui.goImageSelectedFrame.SetActive(false);
        return root.AddComponent<GearImageInfoController>(c => c.ui = ui);
    }
}

/// <summary>The parts of a gear tile.</summary>
public sealed class GearImageInfoUI : BaseUI
{
    public Image imageRarity = null!;
    public Image imageGear = null!;
    public Text textGearLevel = null!;
    public Node goImageSelectedFrame = null!;

    /// <summary>No art, a transparent rim and level "0".</summary>
    public void ResetGearImageInfo()
    {
        imageGear.Sprite = null;
        imageGear.Node.SetActive(false);
        imageRarity.Color = new Color(0, 0, 0, 0);
        textGearLevel.Value = "0";
    }

    /// <summary>The art of the item's type and rarity, the rim in its rarity colour, its level counted from 1.</summary>
    public void InitGearImageInfo(HeroGearModel gear, bool showSelectedFrame)
    {
        var lookups = UIResourceManager.Of(World);
        imageGear.Sprite = lookups?.GetHeroGearSprite(gear.gearType, gear.rarity);
        imageGear.Node.SetActive(imageGear.Sprite is not null);
        imageRarity.Color = lookups?.GetRarityColor(gear.rarity) ?? new Color(0, 0, 0, 0);
        textGearLevel.Value = (gear.level + 1).ToString(CultureInfo.InvariantCulture);
        goImageSelectedFrame.SetActive(showSelectedFrame);
    }
}
