/*
 * Sizes the currency bar from its items' aspect ratios and keeps each item's label in step with
 * the player's record. The bar computes its layout in Awake, turning ratios into anchor ranges, so
 * its fields must be set by then or UpdateItemSizes called again. The items work apart from the
 * bar: each one polls the record every frame and writes its text only when the amount differs from
 * the last one seen.
 */
using System.Globalization;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Core.Ui;

/// <summary>The currency bar: lays its items out side by side by their aspect ratios, once, when created.</summary>
public sealed class CurrencyInfoController : Component
{
    public CurrrencyInfoItem[]? items;
    public AspectRatioFitter? aspectRatio;
    public float marginTotalPercentage;

    protected override void Awake() => UpdateItemSizes();

    public void UpdateItemSizes()
    {
        if (items is null || aspectRatio is null) return;
        float sum = 0;
        var n = 0;
        foreach (var item in items)
        {
            if (item.rectTransform is null) item.Node.SetActive(false);
            sum += item.aspectRatio;
            n++;
        }
        // Widths are measured in bar heights. Three items of ratio 3 with a margin of 0.1 give a
        // sum of 9, two gaps of 0.45 and a total of 9.9; a single item has no gap, which also
        // avoids dividing by zero.
        var gap = n > 1.0001f ? sum * marginTotalPercentage / (n - 1) : 0;
        var total = sum + (n - 1) * gap;
        // An empty bar has a total of 0 and stops here, before the divisions by it.
        if (total <= 0.000001f) return;
        // Placement runs from the right edge (1) to the left. In the example each share is 3 /
        // 9.9, about 0.303, so the last item spans 0.697 to 1.
        var cursor = 1f;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var item = items[i];
            // A skipped item does not move the cursor, though its ratio remains in the total.
            if (!item.Node.ActiveInHierarchy || item.rectTransform is not { } rt) continue;
            var share = item.aspectRatio / total;
            rt.AnchorMin = new System.Numerics.Vector2(cursor - share, 0);
            rt.AnchorMax = new System.Numerics.Vector2(cursor, 1);
            // With zero size and offset the item fills exactly the range between its anchors.
            rt.SizeDelta = System.Numerics.Vector2.Zero;
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
            cursor -= share;
            if (i != 0) cursor -= gap / total;
        }
        // Giving the bar the ratio total makes a share of ratio / total come out at the item's own
        // ratio.
        aspectRatio.AspectRatio = total;
        aspectRatio.Mode = AspectMode.FitInParent;
    }
}

/// <summary>One currency of the bar; its label follows the player's amount.</summary>
public sealed class CurrrencyInfoItem : Component
{
    public CurrencyTypes currencyType = CurrencyTypes.None;
    public Text? textValue;
    public RectTransform? rectTransform;
    public float aspectRatio = 3;
    /// <summary>
    /// Starts at a value no amount is expected to have, so the first Update writes the label even
    /// for -1.
    /// </summary>
    public int lastValue = int.MinValue;

    /// <summary>The current record's currency record, or none.</summary>
    public GameCurrencyModel? Currency => World.Require<UserManager>().gameRecord?.currency;

    /// <summary>The player's amount of this currency, or -1.</summary>
    public int CurrentValue
    {
        get
        {
            var record = World.Require<UserManager>().gameRecord;
            var currency = record?.currency;
            if (currency is null) return -1;
            return currencyType switch
            {
                CurrencyTypes.Coin => currency.coin,
                CurrencyTypes.HeroScroll => currency.heroScrolls,
                CurrencyTypes.Diamond => currency.diamond,
                CurrencyTypes.PvpArena => currency.pvpArena,
                CurrencyTypes.PveBandits => currency.pveBandits,
                CurrencyTypes.GearMaterials => RelicCount(record!),
                _ => -1,
            };
        }
    }

    /// <summary>
    /// The first relic entry decides; a missing inventory or list, or one without a relic, gives
    /// -1, and null entries are passed over.
    /// </summary>
    private static int RelicCount(GameRecordModel record)
    {
        foreach (var m in record.gearInv?.materials ?? [])
            if (m is { rarity: Rarities.Relic }) return m.count;
        return -1;
    }

    protected override void Update()
    {
        var value = CurrentValue;
        if (value == lastValue) return;
        lastValue = value;
        if (textValue is not null) textValue.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
