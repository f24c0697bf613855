/*
 * Names the text colours; UIResourceManager uses the numbers as indexes into the palette's
 * TextColors, so both must keep the same order.
 */
namespace Herogrid.Client.Core.Ui;

/// <summary>The named text colours.</summary>
public enum TextColorTypes
{
    Default = 0,
    Double = 1,
    Purchase = 2,
    SubPanelActive = 3,
    SubPanelDeactive = 4,
    MarketItemGoldPack = 5,
    StatHp = 6,
    StatPhysical = 7,
    StatFire = 8,
    StatIce = 9,
    StatEarth = 10,
    StatWater = 11,
    StatAir = 12,
    StatShadow = 13,
    StatLightning = 14,
    Winner = 15,
    Loser = 16,
}
