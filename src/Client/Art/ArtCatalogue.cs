using Herogrid.Engine.Drawing;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Art;

/// <summary>
/// Sprites of the procedural art, one per index, made once and shared. A sprite holds only its recipe;
/// pixels are produced when the window (or a test) renders it.
/// </summary>
public static class ArtCatalogue
{
    public const int FacePixels = 128;
    public const int IconPixels = 64;

    private static readonly Lazy<Sprite[][]> Faces = new(() =>
        Enum.GetValues<FaceLayer>().Select(layer => Enumerable.Range(0, FaceArt.Count(layer))
            .Select(i => Sprite.FromRecipe($"face/{layer}/{i}", FacePixels, FacePixels, c => FaceArt.Draw(layer, i, c)))
            .ToArray()).ToArray());

    private static readonly Lazy<Sprite[][]> Icons = new(() =>
        Enum.GetValues<IconKind>().Select(kind => Enumerable.Range(0, IconArt.Count(kind))
            .Select(i => Sprite.FromRecipe($"icon/{kind}/{i}", IconPixels, IconPixels, c => IconArt.Draw(kind, i, c)))
            .ToArray()).ToArray());

    private static readonly Lazy<Sprite[]> Frames = new(() =>
        Enum.GetValues<FrameKind>().Select(kind =>
        {
            var (w, h) = FrameArt.Size(kind);
            return Sprite.FromRecipe($"frame/{kind}", w, h, c => FrameArt.Draw(kind, c));
        }).ToArray());

    /// <summary>The weapon kinds that have art, in the order of their catalogue lists.</summary>
    public static readonly IReadOnlyList<WeaponTypes> WeaponKinds =
        [WeaponTypes.Melee1H, WeaponTypes.Melee2H, WeaponTypes.Bow, WeaponTypes.Supplies];

    private static readonly Lazy<Sprite?[][]> Bodies = new(() => PartSets(BodyArt.BodyCount, "body", (_, _) => true, BodyArt.DrawBody));

    private static readonly Lazy<Sprite?[][]> Armors = new(() => PartSets(BodyArt.ArmorCount, "armor", BodyArt.HasArmor, BodyArt.DrawArmor));

    private static readonly Lazy<Sprite?[][][]> Weapons = new(() => WeaponKinds.Select(kind => Enumerable.Range(0, WeaponArt.Count(kind))
        .Select(i => Enum.GetValues<WeaponPiece>().Select(piece => WeaponArt.Has(kind, piece) ? Piece(kind, i, piece) : null).ToArray())
        .ToArray()).ToArray());

    private static readonly Lazy<Sprite> FigureShadowSprite = new(() => FigureSprite("figure/shadow", 128, 32, BodyArt.Shadow));
    private static readonly Lazy<Sprite> FigureGlowSprite = new(() => FigureSprite("figure/glow", 96, 96, BodyArt.Glow));
    private static readonly Lazy<Sprite> FigureStringSprite = new(() => FigureSprite("figure/string", 4, 32, BodyArt.String));

    private static Sprite?[][] PartSets(int count, string family, Func<int, BodyPart, bool> has, Action<int, BodyPart, PixelCanvas> draw) =>
        Enumerable.Range(0, count).Select(i => Enum.GetValues<BodyPart>()
            .Select(part => has(i, part) ? FigurePiece($"{family}/{i}/{part}", BodyArt.Box(part), c => draw(i, part, c)) : null)
            .ToArray()).ToArray();

    private static Sprite Piece(WeaponTypes kind, int index, WeaponPiece piece) =>
        FigurePiece($"weapon/{kind}/{index}/{piece}", WeaponArt.Box(piece), c => WeaponArt.Draw(kind, index, piece, c));

    private static Sprite FigurePiece(string name, PartBox box, Action<PixelCanvas> recipe) =>
        FigureSprite(name, (int)MathF.Ceiling(box.Width * BodyArt.PixelsPerUnit), (int)MathF.Ceiling(box.Height * BodyArt.PixelsPerUnit), recipe);

    // Battle figures are drawn at a third of their pieces' size, so the window keeps smaller copies of them.
    private static Sprite FigureSprite(string name, int width, int height, Action<PixelCanvas> recipe) =>
        new(name, width, height, new RecipeSource(recipe)) { Mipmaps = true };

    /// <summary>One piece of body set <paramref name="index"/>.</summary>
    public static Sprite Body(int index, BodyPart part) => Bodies.Value[index][(int)part]!;

    /// <summary>One piece of armour set <paramref name="index"/>, none where the set leaves the body bare.</summary>
    public static Sprite? Armor(int index, BodyPart part) => Armors.Value[index][(int)part];

    /// <summary>One picture of a weapon; none for the pieces only bows have.</summary>
    public static Sprite? Weapon(WeaponTypes kind, int index, WeaponPiece piece)
    {
        var kindIndex = kind switch
        {
            WeaponTypes.Melee1H => 0,
            WeaponTypes.Melee2H => 1,
            WeaponTypes.Bow => 2,
            WeaponTypes.Supplies => 3,
            _ => -1,
        };
        return kindIndex < 0 ? null : Weapons.Value[kindIndex][index][(int)piece];
    }

    public static Sprite FigureShadow => FigureShadowSprite.Value;

    public static Sprite FigureGlow => FigureGlowSprite.Value;

    public static Sprite FigureString => FigureStringSprite.Value;

    public static IReadOnlyList<Sprite> FaceParts(FaceLayer layer) => Faces.Value[(int)layer];

    public static Sprite Face(FaceLayer layer, int index) => Faces.Value[(int)layer][index];

    public static IReadOnlyList<Sprite> IconSet(IconKind kind) => Icons.Value[(int)kind];

    public static Sprite Icon(IconKind kind, int index) => Icons.Value[(int)kind][index];

    public static Sprite Frame(FrameKind kind) => Frames.Value[(int)kind];
}
