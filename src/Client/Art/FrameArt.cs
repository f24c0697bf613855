/*
 * Paints portrait rims, badges, tiles and full-screen landscapes from filled shapes on a pixel
 * canvas. Size gives the natural size of a kind, and Draw wraps the canvas in a pen whose design
 * units match that size, so coordinates read as pixels of the natural picture. The small pieces
 * are drawn inside the switch, while the two landscapes have their own methods and share Ridge for
 * their hills. Layers go from back to front, so the order of the fills decides what stays visible.
 * Nothing is kept between calls.
 */
using Herogrid.Engine.Drawing;
using static Herogrid.Client.Art.ArtPalette;
using S = Herogrid.Client.Art.ArtShape;

namespace Herogrid.Client.Art;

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
    /// <summary>The battlefield behind the battle playback (16:9): a dusk sky over a trampled field.</summary>
    Battlefield,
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
    /// Unlisted kinds fall through to the screen background here and to 640 × 360 in Size, so a new
    /// kind needs an arm in both, with the same dimensions given to its pen.
    /// </summary>
    public static void Draw(FrameKind kind, PixelCanvas canvas)
    {
        switch (kind)
        {
            case FrameKind.PortraitFrame:
            {
                var pen = new ArtPen(canvas, 128);
                var outer = S.Box(2, 2, 124, 124, 18);
                // The rim is 7 units wide: the box runs from 2 to 126 and the hole from 9 to 119.
                // It uses only white and greys, which leaves the hue to the tint.
                var ring = outer.Minus(S.Box(9, 9, 110, 110, 13));
                pen.Fill(ring, new Color(0.72f, 0.72f, 0.72f));
                // White over the upper half of the grey rim reads as light from above.
                pen.Fill(ring.Intersect(S.Box(0, 0, 128, 64)), Color.White);
                pen.Fill(S.Box(9, 9, 110, 110, 13).Outline(1.4f), new Color(0.35f, 0.35f, 0.35f));
                foreach (var (x, y) in new[] { (12f, 12f), (116f, 12f), (12f, 116f), (116f, 116f) })
                    pen.Fill(S.Star(x, y, 7, 2.6f, 4), Color.White);
                break;
            }
            case FrameKind.PortraitBackground:
            {
                var pen = new ArtPen(canvas, 128);
                // The edge at 4 lies under the portrait rim, which covers 2 to 9, so no gap shows
                // between them and nothing sticks out past the frame.
                var box = S.Box(4, 4, 120, 120, 16);
                pen.FillRadial(box, 64, 56, 80, Night500, Night900);
                pen.Fill(S.Ellipse(64, 40, 50, 26).Intersect(box), new Color(1, 1, 1, 0.05f));
                break;
            }
            case FrameKind.Badge:
            {
                var pen = new ArtPen(canvas, 48);
                // Radius 23 under a disc of 21 leaves a dark edge 2 units wide.
                pen.Fill(S.Circle(24, 24, 23), Ink);
                pen.FillVertical(S.Circle(24, 24, 21), Night600, Night900);
                pen.Fill(S.Circle(24, 24, 21).Outline(1.6f), Gold.WithAlpha(0.85f));
                break;
            }
            case FrameKind.LevelBadge:
            {
                var pen = new ArtPen(canvas, 64, 32);
                // The corner value 15 is half the height of 30, which rounds the ends into a pill.
                pen.Fill(S.Box(1, 1, 62, 30, 15), Ink);
                pen.FillVertical(S.Box(3, 3, 58, 26, 13), Night600, Night900);
                pen.Fill(S.Box(3, 3, 58, 26, 13).Outline(1.4f), Gold.WithAlpha(0.85f));
                break;
            }
            case FrameKind.RewardTile:
            {
                var pen = new ArtPen(canvas, 96);
                var tile = S.Box(3, 3, 90, 90, 14);
                // Growing by 2 takes the tile from 3–93 to 1–95, still inside the 96 units.
                pen.Fill(tile.Grow(2), Ink);
                pen.FillRadial(tile, 48, 36, 70, Night500, Night800);
                pen.Fill(tile.Outline(2), Gold.WithAlpha(0.7f));
                break;
            }
            case FrameKind.Battlefield:
                Battlefield(new ArtPen(canvas, 640, 360));
                break;
            default:
                ScreenBackground(new ArtPen(canvas, 640, 360));
                break;
        }
    }

    private static void ScreenBackground(ArtPen pen)
    {
        var all = S.Box(0, 0, 640, 360);
        pen.FillVertical(all, Color.Hex("#0E1226"), Color.Hex("#3A2F5C"));
        // The fixed seed repeats the same stars on each draw. The order of the random calls
        // matters too: one more or one fewer shifts every star after it.
        var rng = new Random(7);
        for (var i = 0; i < 70; i++)
        {
            var x = rng.Next(640);
            var y = rng.Next(200);
            pen.Fill(S.Circle(x, y, 0.6f + (float)rng.NextDouble()), Color.White.WithAlpha(0.25f + (float)rng.NextDouble() * 0.5f));
        }
        pen.Fill(S.Circle(500, 70, 34), Color.Hex("#F6E7C1").WithAlpha(0.95f));
        pen.FillRadial(S.Circle(500, 70, 90), 500, 70, 90, Color.Hex("#F6E7C1").WithAlpha(0.16f), Color.Hex("#F6E7C1").WithAlpha(0));
        // The ridges go from far to near, lower and darker each time, and cover stars that fell
        // below their crests.
        pen.Fill(Ridge(230, 60, 0.011f, 1.3f), Color.Hex("#2B2A4E"));
        pen.Fill(Ridge(275, 45, 0.017f, 4.1f), Color.Hex("#221F3D"));
        pen.Fill(Ridge(318, 30, 0.026f, 2.2f), Color.Hex("#18162C"));
        // Darkens the foreground: no shade down to y 250, then rising to the cap of 0.25 at y 350.
        pen.Fill(all, (_, y) => new Color(0, 0, 0, Math.Clamp((y - 250) / 400f, 0, 0.25f)));
    }

    /// <summary>The horizon of the battlefield, in its 640 × 360 design units from the top.</summary>
    public const float BattlefieldHorizon = 122;

    private static void Battlefield(ArtPen pen)
    {
        var all = S.Box(0, 0, 640, 360);
        const float horizon = BattlefieldHorizon;
        // The sky reaches 4 units below the horizon, so the field painted later overlaps it
        // without a seam.
        pen.FillVertical(S.Box(0, 0, 640, horizon + 4), Color.Hex("#161A33"), Color.Hex("#6B4F6E"));
        pen.FillRadial(S.Box(0, 0, 640, horizon + 4), 320, horizon, 260, Color.Hex("#E9A66B").WithAlpha(0.45f), Color.Hex("#E9A66B").WithAlpha(0));
        var rng = new Random(11);
        for (var i = 0; i < 40; i++)
        {
            var x = rng.Next(640);
            // Stars stay above y 72, clear of the far ridge, whose crest can rise no higher than
            // 116 - 26 = 90.
            var y = rng.Next((int)horizon - 50);
            pen.Fill(S.Circle(x, y, 0.5f + (float)rng.NextDouble() * 0.8f), Color.White.WithAlpha(0.2f + (float)rng.NextDouble() * 0.4f));
        }
        pen.Fill(Ridge(horizon - 6, 26, 0.013f, 0.7f), Color.Hex("#3A3154"));
        pen.Fill(Ridge(horizon + 2, 14, 0.021f, 3.3f), Color.Hex("#2C2A45"));

        // the field: far grass darker and bluer, near ground warmer, a trampled band through the middle
        var field = S.Box(0, horizon, 640, 360 - horizon);
        pen.FillVertical(field, Color.Hex("#34402F"), Color.Hex("#2A3322"), horizon, 360);
        // The trampled earth grows denser toward the viewer: opacity is about 0.42 at the top of
        // the ellipse (y 172) and stays at 0.7 from y 206 down.
        pen.Fill(S.Ellipse(320, 250, 330, 78), (_, y) => Color.Hex("#5A5138").WithAlpha(Math.Clamp((y - horizon) / 120f, 0.25f, 0.7f)));
        pen.Fill(S.Ellipse(320, 252, 250, 50), Color.Hex("#6A5E40").WithAlpha(0.35f));
        for (var i = 0; i < 90; i++)
        {
            // The exponent below 1 pushes the scatter toward the viewer: a random 0.5 becomes
            // about 0.62 and lands near y 268 instead of 242. Depth then runs from almost 0 at the
            // horizon to almost 1 at the bottom and scales what is drawn.
            var y = horizon + 6 + (float)Math.Pow(rng.NextDouble(), 0.7) * (350 - horizon);
            var x = rng.Next(640);
            var depth = (y - horizon) / (360 - horizon);
            // One item in three is a stone, a dark base with a lighter top shifted up and left.
            // The others are tufts of grass.
            if (i % 3 == 0)
            {
                var r = 1.2f + depth * 3.5f * (float)rng.NextDouble() + depth;
                pen.Fill(S.Ellipse(x, y, r * 1.4f, r * 0.8f), Color.Hex("#2A2A2C").WithAlpha(0.55f));
                pen.Fill(S.Ellipse(x - r * 0.2f, y - r * 0.2f, r * 1.1f, r * 0.55f), Color.Hex("#6D6A66").WithAlpha(0.8f));
            }
            else
            {
                var h = 2 + depth * 7;
                var green = Color.Lerp(Color.Hex("#4C6B3C"), Color.Hex("#7C9A4E"), (float)rng.NextDouble());
                // The outer blades lean 0.45 h sideways and reach 0.75 h, while the middle one
                // stands straight at full height.
                for (var blade = -1; blade <= 1; blade++)
                    pen.Fill(S.Capsule(x, y, x + blade * h * 0.45f, y - h * (1 - MathF.Abs(blade) * 0.25f), 0.45f + depth * 0.5f), green.WithAlpha(0.75f));
            }
        }
        pen.Fill(all, (_, y) => new Color(0, 0, 0, Math.Clamp((y - 280) / 320f, 0, 0.22f)));
        // Side shading starts 250 units from the centre, at x 70 and x 570, and reaches 0.175 at
        // the edges.
        pen.Fill(all, (x, _) => new Color(0, 0, 0, Math.Clamp((MathF.Abs(x - 320) - 250) / 400f, 0, 0.18f)));
    }

    /// <summary>A mountain ridge: the area below a wavy line around height y.</summary>
    private static S Ridge(float y, float amplitude, float frequency, float phase) =>
        new((px, py) =>
        {
            // The weights 0.6 and 0.4 add up to 1, so the line stays within amplitude of y and the
            // box top at y - amplitude cuts off no crest. The result is negative below the line,
            // which is the inside of the shape, since y grows downward.
            var h = y - amplitude * (0.6f * MathF.Sin(px * frequency + phase) + 0.4f * MathF.Sin(px * frequency * 2.7f + phase * 1.9f));
            return h - py;
        }, 0, y - amplitude, 640, 360);
}
