/*
 * Builds three tables of sprites, for faces, icons and frames, whose recipes call FaceArt, IconArt
 * and FrameArt when a sprite is rendered. The first access to a table creates its sprites
 * together, and later calls hand out the same instances. The accessors use the enum value as the
 * array position, so the values of each enum must run from 0 without gaps.
 */
using Herogrid.Engine.Drawing;

namespace Herogrid.Client.Core.Ui.Art;

/// <summary>
/// Sprites of the procedural art, one per index, made once and shared. A sprite holds only its recipe;
/// pixels are produced when the window (or a test) renders it.
/// </summary>
public static class ArtCatalogue
{
    public const int FacePixels = 128;
    public const int IconPixels = 64;

    /// <summary>
    /// The row length is FaceArt.Count for the layer, so Face throws for an index outside it rather
    /// than returning no sprite.
    /// </summary>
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

    public static IReadOnlyList<Sprite> FaceParts(FaceLayer layer) => Faces.Value[(int)layer];

    public static Sprite Face(FaceLayer layer, int index) => Faces.Value[(int)layer][index];

    public static IReadOnlyList<Sprite> IconSet(IconKind kind) => Icons.Value[(int)kind];

    public static Sprite Icon(IconKind kind, int index) => Icons.Value[(int)kind][index];

    public static Sprite Frame(FrameKind kind) => Frames.Value[(int)kind];
}
