using System.Globalization;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Blacksmith;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Blacksmith;

/// <summary>The panel a row of material belongs to: the forge or the fuse tab.</summary>
public interface IMaterialPanel
{
    /// <summary>The player's gear inventory; none without a record.</summary>
    GearInventoryModel? GearInv { get; }

    /// <summary>The forge value of all the panel's rows.</summary>
    long MaterialsForgeValue { get; }

    /// <summary>The forge value a row's fill aims at; none when filling does nothing.</summary>
    int? FillTarget { get; }

    void RefreshScreen();
}

/// <summary>
/// One material row of the forge or fuse tab: the material of one rarity, the amount put in out of what is
/// owned, and the buttons that change it.
/// </summary>
public abstract class MaterialItem : Component
{
    public Rarities rarity = Rarities.None;
    public Image imageMaterial = null!;
    public Text textCount = null!;
    public Button btnUp = null!, btnDown = null!, btnFill = null!;

    /// <summary>The amount of this material put in.</summary>
    public int MaterialCount;

    /// <summary>The forge value of one piece of this material.</summary>
    public int materialForgeMult;

    public IMaterialPanel? panel;

    public Color colorUsedMaterial = new(1, 235 / 255f, 4 / 255f, 1);
    public Color colorUnusedMaterial = new(0.6f, 0.6f, 0.6f, 1);
    public Color colorNonMaterial = new(0.5f, 0.5f, 0.5f, 0.2f);

    public long ForgeValue => (long)MaterialCount * materialForgeMult;

    /// <summary>The amount owned of this row's material.</summary>
    public int Owned => panel?.GearInv?.MaterialCount(rarity) ?? 0;

    /// <summary>Links the row to <paramref name="owner"/>; the amount put in stays within what is owned.</summary>
    public void InitController(IMaterialPanel owner)
    {
        panel = owner;
        materialForgeMult = ForgeRules.Multiplier(rarity);
        MaterialCount = Math.Clamp(MaterialCount, 0, Math.Max(0, Owned));
    }

    public void RefreshScreen()
    {
        var owned = Owned;
        textCount.Value = ForgeRules.RowText(owned, MaterialCount);
        textCount.Color = ForgeRules.RowLook(owned, MaterialCount) switch
        {
            MaterialRowLook.NoMaterial => colorNonMaterial,
            MaterialRowLook.Unused => colorUnusedMaterial,
            _ => colorUsedMaterial,
        };
    }

    public void ResetMaterialCount() => MaterialCount = 0;

    public void OnBtnUpClick()
    {
        if (MaterialCount >= Owned) return;
        MaterialCount++;
        panel?.RefreshScreen();
    }

    public void OnBtnDownClick()
    {
        if (MaterialCount <= 0) return;
        MaterialCount--;
        panel?.RefreshScreen();
    }

    /// <summary>As many pieces as bring the panel's forge value up to its fill target, within what is owned.</summary>
    public void OnBtnFillClick()
    {
        if (panel?.FillTarget is not { } target || materialForgeMult <= 0) return;
        var current = MaterialCount;
        MaterialCount = 0;
        MaterialCount = ForgeRules.FillCount(current, target, panel.MaterialsForgeValue, materialForgeMult, Owned);
        panel.RefreshScreen();
    }

    /// <summary>Builds a row of <paramref name="rarity"/>, <paramref name="width"/> × <paramref name="height"/>, under <paramref name="parent"/>.</summary>
    public static T Create<T>(Node parent, Rarities rarity, float width, float height) where T : MaterialItem, new()
    {
        var row = UiKit.Row(parent, rarity + "Row", spacing: 14, padding: new Padding(14, 14, 0, 0), look: PanelStyle.Tile).Sized(width, height);
        var icon = UiFactory.Image(row, nameof(imageMaterial), UIResourceManager.Of(parent.World)?.GearMaterialSprite(rarity))
            .Sized(height - 16, height - 16);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        UiKit.Label(row, "textRarity", rarity.ToString(), UiKit.SmallSize, ArtPalette.Rarity((int)rarity / 10), TextAlign.MiddleLeft,
            bold: true, wrap: false, minSize: 20).Sized(0, height).Flexible();
        var count = UiKit.Label(row, nameof(textCount), "0/0", UiKit.SmallSize, align: TextAlign.MiddleCenter, bold: true, wrap: false,
            minSize: 18, ellipsis: true).Sized(150, height);
        var item = row.AddComponent<T>(i =>
        {
            i.rarity = rarity;
            i.imageMaterial = icon;
            i.textCount = count;
        });
        var button = height - 18;
        item.btnDown = UiKit.Button(row, nameof(btnDown), "-", item.OnBtnDownClick, ButtonStyle.Secondary).Sized(button, button);
        item.btnUp = UiKit.Button(row, nameof(btnUp), "+", item.OnBtnUpClick, ButtonStyle.Secondary).Sized(button, button);
        item.btnFill = UiKit.Button(row, nameof(btnFill), "Fill", item.OnBtnFillClick, ButtonStyle.Secondary, UiKit.SmallSize)
            .Sized(110, button);
        return item;
    }
}

/// <summary>A material row of the forge panel.</summary>
public sealed class ForgeMaterialItem : MaterialItem;

/// <summary>A material row of the fuse tab.</summary>
public sealed class FuseMaterialItem : MaterialItem;

/// <summary>The six material rows of a panel, one per rarity in ascending order.</summary>
public abstract class MaterialsController<T> : Component where T : MaterialItem, new()
{
    public T[] items = [];

    public long ForgeValue => items.Sum(i => i.ForgeValue);

    /// <summary>One entry per row in row order, with its rarity and amount, rows at 0 included.</summary>
    public List<BsRequestMaterial> RequestItems => [.. items.Select(i => new BsRequestMaterial { rarity = i.rarity, count = i.MaterialCount })];

    public void InitController(IMaterialPanel panel)
    {
        foreach (var item in items) item.InitController(panel);
    }

    public void RefreshScreen()
    {
        foreach (var item in items) item.RefreshScreen();
    }

    public void ResetMaterialCounts()
    {
        foreach (var item in items) item.ResetMaterialCount();
    }

    /// <summary>Builds the rows as a column <paramref name="width"/> wide under <paramref name="parent"/>.</summary>
    public static TSelf Create<TSelf>(Node parent, string name, float width, float rowHeight) where TSelf : MaterialsController<T>, new()
    {
        var column = UiKit.Column(parent, name, spacing: 12, stretch: false).Sized(width, ForgeRules.MaterialRarities.Count * (rowHeight + 12) - 12);
        var rows = ForgeRules.MaterialRarities.Select(r => MaterialItem.Create<T>(column, r, width, rowHeight)).ToArray();
        return column.AddComponent<TSelf>(c => c.items = rows);
    }
}

public sealed class ForgeMaterialsController : MaterialsController<ForgeMaterialItem>;

public sealed class FuseMaterialsController : MaterialsController<FuseMaterialItem>
{
    public FuseController? fuse;

    /// <summary>Every row to 0, then the fuse tab redrawn.</summary>
    public void OnBtnClearClick()
    {
        ResetMaterialCounts();
        fuse?.RefreshScreen();
    }
}

/// <summary>A salvage preview row: the material of one rarity, what is owned and what the salvage adds.</summary>
public sealed class SalvageMaterialItem : Component
{
    public const string NEUTRAL = "#BEB5B6";

    public Rarities rarity = Rarities.None;
    public Image imageMaterial = null!;
    public Text textCount = null!;
    public GearInventoryModel? inventory;

    /// <summary>Writes the owned count and "+" <paramref name="gain"/>, green when something is gained.</summary>
    public void InitController(int gain)
    {
        var owned = inventory?.MaterialCount(rarity) ?? 0;
        textCount.Value = "<color=" + NEUTRAL + ">" + owned.ToString(CultureInfo.InvariantCulture) + "</color><color="
            + (gain > 0 ? "green" : NEUTRAL) + ">+" + gain.ToString(CultureInfo.InvariantCulture) + "</color>";
    }

    public static SalvageMaterialItem Create(Node parent, Rarities rarity, float width, float height)
    {
        var row = UiKit.Row(parent, rarity + "Row", spacing: 14, padding: new Padding(14, 14, 0, 0), look: PanelStyle.Tile).Sized(width, height);
        var icon = UiFactory.Image(row, nameof(imageMaterial), UIResourceManager.Of(parent.World)?.GearMaterialSprite(rarity))
            .Sized(height - 16, height - 16);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        UiKit.Label(row, "textRarity", rarity.ToString(), UiKit.SmallSize, ArtPalette.Rarity((int)rarity / 10), TextAlign.MiddleLeft,
            bold: true, wrap: false, minSize: 20).Sized(0, height).Flexible();
        var count = UiKit.Label(row, nameof(textCount), "", UiKit.SmallSize, align: TextAlign.MiddleRight, bold: true, wrap: false,
            minSize: 18).Sized(200, height);
        count.Rich = true;
        return row.AddComponent<SalvageMaterialItem>(i =>
        {
            i.rarity = rarity;
            i.imageMaterial = icon;
            i.textCount = count;
        });
    }
}
