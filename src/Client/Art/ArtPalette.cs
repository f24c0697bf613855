using Herogrid.Engine.Drawing;

namespace Herogrid.Client.Art;

/// <summary>
/// The one palette of the game: interface tones, rarity and text colours, and the colour sets the
/// procedural art draws from. Every picture and screen takes its colours from here.
/// </summary>
public static class ArtPalette
{
    // Interface: a deep dusk blue with warm parchment text and gold accents.
    public static readonly Color Ink = Color.Hex("#151822");
    public static readonly Color Night900 = Color.Hex("#12162A");
    public static readonly Color Night800 = Color.Hex("#1B2140");
    public static readonly Color Night700 = Color.Hex("#262E52");
    public static readonly Color Night600 = Color.Hex("#323C66");
    public static readonly Color Night500 = Color.Hex("#48547F");
    public static readonly Color Mist = Color.Hex("#A9B3CC");
    public static readonly Color Parchment = Color.Hex("#F3EAD7");
    public static readonly Color Gold = Color.Hex("#F5C451");
    public static readonly Color GoldDark = Color.Hex("#A8741F");
    public static readonly Color Amber = Color.Hex("#D9982B");
    public static readonly Color Danger = Color.Hex("#D9434F");
    public static readonly Color DangerDark = Color.Hex("#8E2A33");
    public static readonly Color Positive = Color.Hex("#4FBF6B");
    public static readonly Color Shade = new(0, 0, 0, 0.35f);
    public static readonly Color Glint = new(1, 1, 1, 0.55f);

    /// <summary>Rarity colours in rarity order: Common, Uncommon, Rare, Epic, Legendary, Relic.</summary>
    public static readonly IReadOnlyList<Color> RarityColors =
    [
        Color.Hex("#A7AFBF"), Color.Hex("#5CC870"), Color.Hex("#3D8EFF"),
        Color.Hex("#B45CFF"), Color.Hex("#FFA62B"), Color.Hex("#FF4F63"),
    ];

    /// <summary>
    /// Text colours by text colour type: Default, Double, Purchase, SubPanelActive, SubPanelDeactive,
    /// MarketItemGoldPack, StatHp, the eight element stats from Physical to Lightning, Winner, Loser.
    /// </summary>
    public static readonly IReadOnlyList<Color> TextColors =
    [
        Parchment, Color.Hex("#7DF09B"), Gold, Color.Hex("#FFFFFF"), Color.Hex("#8791A8"),
        Color.Hex("#FFD66B"), Color.Hex("#FF6B6B"),
        Color.Hex("#E4CFAE"), Color.Hex("#FF7F3F"), Color.Hex("#86DBFF"), Color.Hex("#C79A5A"),
        Color.Hex("#3FA6F2"), Color.Hex("#C4F2DD"), Color.Hex("#AB84FF"), Color.Hex("#FFE94D"),
        Color.Hex("#6BE38A"), Color.Hex("#FF5A5A"),
    ];

    /// <summary>Element colours (Physical, Fire, Ice, Earth, Water, Air, Shadow, Lightning), the same as their stat text colours.</summary>
    public static Color Element(int element) => TextColors[7 + Math.Clamp(element, 0, 7)];

    public static Color Rarity(int rarityIndex) => RarityColors[Math.Clamp(rarityIndex, 0, RarityColors.Count - 1)];

    public static readonly IReadOnlyList<Color> Skins =
    [
        Color.Hex("#FCE3CF"), Color.Hex("#F2C7A2"), Color.Hex("#E2A97E"), Color.Hex("#C68958"),
        Color.Hex("#A2673F"), Color.Hex("#74462B"), Color.Hex("#A4C27F"), Color.Hex("#AAB8DA"),
    ];

    public static readonly IReadOnlyList<Color> Hairs =
    [
        Color.Hex("#2B2429"), Color.Hex("#53362A"), Color.Hex("#8A532E"), Color.Hex("#E6C678"),
        Color.Hex("#C8622C"), Color.Hex("#DADCE4"), Color.Hex("#4C78D8"),
    ];

    public static readonly IReadOnlyList<Color> Irises =
    [
        Color.Hex("#6D4427"), Color.Hex("#3C7BD6"), Color.Hex("#3FA05C"),
        Color.Hex("#7F8B9B"), Color.Hex("#D99A28"), Color.Hex("#8B50D4"),
    ];

    public static readonly IReadOnlyList<Color> Lips = [Color.Hex("#D9776F"), Color.Hex("#A8323E"), Color.Hex("#7E4A6A")];

    /// <summary>Helmet and trinket materials: iron, steel, gold, bronze, leather, crimson, azure and violet cloth.</summary>
    public static readonly IReadOnlyList<Color> Materials =
    [
        Color.Hex("#7F8898"), Color.Hex("#C3CCD9"), Color.Hex("#E8B845"), Color.Hex("#B8763D"),
        Color.Hex("#7D5335"), Color.Hex("#B3364A"), Color.Hex("#3D67BD"), Color.Hex("#7047AE"),
    ];

    /// <summary>Cloth colours of masks: charcoal, crimson, azure, moss, violet.</summary>
    public static readonly IReadOnlyList<Color> Cloths =
    [
        Color.Hex("#33343D"), Color.Hex("#B3364A"), Color.Hex("#3D67BD"), Color.Hex("#4E8A4A"), Color.Hex("#7047AE"),
    ];

    public static readonly Color Gem = Color.Hex("#E23A57");
    public static readonly Color Bone = Color.Hex("#EFE4C8");
    public static readonly Color EyeWhite = Color.Hex("#FBFBF7");
    public static readonly Color Wood = Color.Hex("#8D5A32");

    /// <summary>Cloth, leather and metal of the battle figures' outfits, armour and weapons.</summary>
    public static readonly Color Leather = Color.Hex("#7D5335");
    public static readonly Color LeatherDark = Color.Hex("#4E3322");
    public static readonly Color LeatherLight = Color.Hex("#A97B4C");
    public static readonly Color Linen = Color.Hex("#EEE6D2");
    public static readonly Color Mail = Color.Hex("#9CA5B4");
    public static readonly Color Iron = Color.Hex("#5E6675");
    public static readonly Color Steel = Color.Hex("#C9D2DE");
    public static readonly Color Forest = Color.Hex("#3E7A48");
    public static readonly Color Autumn = Color.Hex("#B8642E");
    public static readonly Color Charcoal = Color.Hex("#2D2F3A");
    public static readonly Color Plum = Color.Hex("#4A2E63");
    public static readonly Color Teal = Color.Hex("#2F9088");
    public static readonly Color Crimson = Color.Hex("#B3364A");
    public static readonly Color Azure = Color.Hex("#3D67BD");
    public static readonly Color Royal = Color.Hex("#2A3F8F");
    public static readonly Color Wine = Color.Hex("#74213A");
    public static readonly Color Violet = Color.Hex("#7047AE");
    public static readonly Color Arcane = Color.Hex("#7FD8FF");
    public static readonly Color Umber = Color.Hex("#5C4B36");
    public static readonly Color Moss = Color.Hex("#3F5A34");
    public static readonly Color Hunter = Color.Hex("#3E5B36");
    public static readonly Color Frost = Color.Hex("#D5DCEF");
    public static readonly Color Walnut = Color.Hex("#6E5138");
    public static readonly Color PaleGold = Color.Hex("#FFF3C4");
    public static readonly Color Onyx = Color.Hex("#23242C");
    public static readonly Color Nightshade = Color.Hex("#231A2E");
    public static readonly Color Midnight = Color.Hex("#1E2A66");
    public static readonly Color Oxblood = Color.Hex("#3B1022");
    public static readonly Color Slate = Color.Hex("#3A3F55");
    public static readonly Color Glass = Color.Hex("#D7E9F2");
    public static readonly Color Flame = Color.Hex("#FFB43F");

    /// <summary>
    /// The colours a race's outfit is dyed in: the main cloth, a deep tone for legs and dark wraps, a pale tone for
    /// vestments, and a trim; by the race's element.
    /// </summary>
    public sealed record RaceColors(Color Main, Color Deep, Color Pale, Color Trim);

    /// <summary>Outfit colours by race: Force, Fire, Ice, Earth, Water, Air, Shadow, Lightning.</summary>
    public static readonly IReadOnlyList<RaceColors> RaceSchemes =
    [
        new(Color.Hex("#5C6678"), Color.Hex("#343944"), Color.Hex("#D5D9E0"), Color.Hex("#C9924E")), // gunmetal and bronze
        new(Color.Hex("#D2452B"), Color.Hex("#6A1A16"), Color.Hex("#F6D3B0"), Color.Hex("#FFB43F")), // red-orange and flame
        new(Color.Hex("#86CDF0"), Color.Hex("#2B5C8C"), Color.Hex("#F1F8FD"), Color.Hex("#FFFFFF")), // ice blue and frost white
        new(Color.Hex("#6E7A34"), Color.Hex("#4A3420"), Color.Hex("#D8C89A"), Color.Hex("#B07A3A")), // olive and brown
        new(Color.Hex("#1E5AA8"), Color.Hex("#123661"), Color.Hex("#B3E0E6"), Color.Hex("#2FB8AC")), // deep blue and teal
        new(Color.Hex("#F4F7FA"), Color.Hex("#3F86C6"), Color.Hex("#D2F2E2"), Color.Hex("#7CC8F0")), // white, mint and sky
        new(Color.Hex("#5E3A96"), Color.Hex("#1A1424"), Color.Hex("#BBA3E3"), Color.Hex("#AB84FF")), // violet and black
        new(Color.Hex("#F0C531"), Color.Hex("#33325E"), Color.Hex("#FFF4C0"), Color.Hex("#FFE94D")), // yellow and storm
    ];

    public static RaceColors Race(int race) => RaceSchemes[Math.Clamp(race, 0, RaceSchemes.Count - 1)];

    public static Color Darker(Color c, float f = 0.6f) => new(c.R * f, c.G * f, c.B * f, c.A);

    public static Color Lighter(Color c, float f = 0.35f) => Color.Lerp(c, new Color(1, 1, 1, c.A), f);
}
