/*
 * Paints frames and backgrounds by layering filled shapes on a canvas, later fills covering
 * earlier ones, so the order of the fills matters. ArtCatalogue takes a sprite's dimensions from
 * Size and makes Draw its recipe. Each case of Draw gives its pen the same dimensions that Size
 * returns for that kind, and its coordinates are laid out for them, so the two must change
 * together.
 */
using Herogrid.Engine.Drawing;
using static Herogrid.Client.Core.Ui.Art.ArtPalette;
using S = Herogrid.Client.Core.Ui.Art.ArtShape;

namespace Herogrid.Client.Core.Ui.Art;

/// <summary>Frames and backgrounds of the catalogue.</summary>
public enum FrameKind
{
    /// <summary>White portrait rim, tinted with the rarity colour by the portrait.</summary>
    PortraitFrame,
    /// <summary>The dark vignette behind a face.</summary>
    PortraitBackground,
    /// <summary>Round dark disc behind a class or race icon.</summary>
    Badge,
    /// <summary>Pill behind a level number.</summary>
    LevelBadge,
    /// <summary>Rounded tile behind a reward.</summary>
    RewardTile,
    /// <summary>The dusk landscape behind the main screens (16:9).</summary>
    ScreenBackground,
}

public static class FrameArt
{
    /// <summary>Natural pixel size of each frame.</summary>
    public static (int Width, int Height) Size(FrameKind kind) => kind switch
    {
        FrameKind.PortraitFrame or FrameKind.PortraitBackground => (128, 128),
        FrameKind.Badge => (48, 48),
        FrameKind.LevelBadge => (64, 32),
        FrameKind.RewardTile => (96, 96),
        _ => (640, 360),
    };

    /// <summary>
    /// A kind without a case falls to the landscape, just as Size falls to 640 by 360 for it; a new
    /// kind needs an entry in both.
    /// </summary>
    public static void Draw(FrameKind kind, PixelCanvas canvas)
    {
        switch (kind)
        {
            case FrameKind.PortraitFrame:
            {
                var pen = new ArtPen(canvas, 128);
                var outer = S.Box(2, 2, 124, 124, 18);
                // The outer box ends at 126 and the cut-out at 119, which leaves a rim 7 units
                // wide.
                var ring = outer.Minus(S.Box(9, 9, 110, 110, 13));
                pen.Fill(ring, new Color(0.72f, 0.72f, 0.72f));
                // Only the half above y = 64 is repainted white; the lower half keeps the 0.72
                // grey, and this shading survives the tint because the rim has no hue of its own.
                pen.Fill(ring.Intersect(S.Box(0, 0, 128, 64)), Color.White);
                pen.Fill(S.Box(9, 9, 110, 110, 13).Outline(1.4f), new Color(0.35f, 0.35f, 0.35f));
                foreach (var (x, y) in new[] { (12f, 12f), (116f, 12f), (12f, 116f), (116f, 116f) })
                    pen.Fill(S.Star(x, y, 7, 2.6f, 4), Color.White);
                break;
            }
            case FrameKind.PortraitBackground:
            {
                var pen = new ArtPen(canvas, 128);
                var box = S.Box(4, 4, 120, 120, 16);
                // The gradient is centred at y = 56, a little above the middle of the box at 64.
                pen.FillRadial(box, 64, 56, 80, Night500, Night900);
                pen.Fill(S.Ellipse(64, 40, 50, 26).Intersect(box), new Color(1, 1, 1, 0.05f));
                break;
            }
            case FrameKind.Badge:
            {
                var pen = new ArtPen(canvas, 48);
                // The ink disc is 2 units larger in radius than the one painted over it, so it
                // remains visible as a dark edge.
                pen.Fill(S.Circle(24, 24, 23), Ink);
                pen.FillVertical(S.Circle(24, 24, 21), Night600, Night900);
                pen.Fill(S.Circle(24, 24, 21).Outline(1.6f), Gold.WithAlpha(0.85f));
                break;
            }
            case FrameKind.LevelBadge:
            {
                var pen = new ArtPen(canvas, 64, 32);
                // A corner radius of 15 is half the height of 30, which rounds the ends fully into
                // a pill.
                pen.Fill(S.Box(1, 1, 62, 30, 15), Ink);
                pen.FillVertical(S.Box(3, 3, 58, 26, 13), Night600, Night900);
                pen.Fill(S.Box(3, 3, 58, 26, 13).Outline(1.4f), Gold.WithAlpha(0.85f));
                break;
            }
            case FrameKind.RewardTile:
            {
                var pen = new ArtPen(canvas, 96);
                var tile = S.Box(3, 3, 90, 90, 14);
                // Growing the tile by 2 takes it from 3..93 to 1..95, so the dark edge still fits
                // the 96-unit canvas.
                pen.Fill(tile.Grow(2), Ink);
                pen.FillRadial(tile, 48, 36, 70, Night500, Night800);
                pen.Fill(tile.Outline(2), Gold.WithAlpha(0.7f));
                break;
            }
            default:
                ScreenBackground(new ArtPen(canvas, 640, 360));
                break;
        }
    }

    private static void ScreenBackground(ArtPen pen)
    {
        var all = S.Box(0, 0, 640, 360);
        pen.FillVertical(all, Color.Hex("#0E1226"), Color.Hex("#3A2F5C"));
        // The fixed seed repeats the same stars at each drawing. Every star takes four numbers in
        // turn (x, y, radius, opacity), so adding or reordering a draw changes the sky.
        var rng = new Random(7);
        for (var i = 0; i < 70; i++)
        {
            var x = rng.Next(640);
            var y = rng.Next(200);
            pen.Fill(S.Circle(x, y, 0.6f + (float)rng.NextDouble()), Color.White.WithAlpha(0.25f + (float)rng.NextDouble() * 0.5f));
        }
        pen.Fill(S.Circle(500, 70, 34), Color.Hex("#F6E7C1").WithAlpha(0.95f));
        // The glow fades to zero opacity at 90, the radius of its own circle, so no rim shows.
        pen.FillRadial(S.Circle(500, 70, 90), 500, 70, 90, Color.Hex("#F6E7C1").WithAlpha(0.16f), Color.Hex("#F6E7C1").WithAlpha(0));
        // The ridges go from the farthest to the nearest: each later one sits lower, is darker and
        // covers the foot of the one before.
        pen.Fill(Ridge(230, 60, 0.011f, 1.3f), Color.Hex("#2B2A4E"));
        pen.Fill(Ridge(275, 45, 0.017f, 4.1f), Color.Hex("#221F3D"));
        pen.Fill(Ridge(318, 30, 0.026f, 2.2f), Color.Hex("#18162C"));
        // Darkens the bottom: nothing down to y = 250, 0.125 at 300, and the limit of 0.25 from
        // 350 on.
        pen.Fill(all, (_, y) => new Color(0, 0, 0, Math.Clamp((y - 250) / 400f, 0, 0.25f)));
    }

    /// <summary>A mountain ridge: the area below a wavy line around height y.</summary>
    private static S Ridge(float y, float amplitude, float frequency, float phase) =>
        new((px, py) =>
        {
            // The weights 0.6 and 0.4 add up to 1, so the line stays within amplitude of y; for
            // 230 and 60 it lies between 170 and 290. The top bound y - amplitude below relies on
            // this.
            var h = y - amplitude * (0.6f * MathF.Sin(px * frequency + phase) + 0.4f * MathF.Sin(px * frequency * 2.7f + phase * 1.9f));
            // y grows downwards, so the result is negative below the line, which is the inside of
            // the shape.
            return h - py;
        }, 0, y - amplitude, 640, 360);
}
