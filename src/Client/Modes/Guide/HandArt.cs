using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Engine.Drawing;

namespace Herogrid.Client.Modes.Guide;

/// <summary>
/// The guide hand's picture: a pointing hand whose fingertip sits in one corner of the sprite, in four mirrored
/// forms so the hand can lie on whichever side of its target has room.
/// </summary>
public static class HandArt
{
    /// <summary>The sprite's pixels a side; the hand is drawn <see cref="DRAWN_SIZE"/> canvas units large.</summary>
    public const int SIZE = 160;
    public const float DRAWN_SIZE = 120;
    private const float DESIGN = 100;

    private static readonly Sprite[] sprites = new Sprite[4];

    /// <summary>
    /// The hand lying below and right of its fingertip, which is the sprite's top-left corner; mirrored across, it lies
    /// left of the tip (top-right corner), mirrored up and down, above it (a bottom corner).
    /// </summary>
    public static Sprite Pointing(bool mirrorX, bool mirrorY)
    {
        var index = (mirrorX ? 1 : 0) + (mirrorY ? 2 : 0);
        return sprites[index] ??= Sprite.FromRecipe($"GuideHand{index}", SIZE, SIZE, canvas => Draw(canvas, mirrorX, mirrorY));
    }

    private static void Draw(PixelCanvas canvas, bool mirrorX, bool mirrorY)
    {
        var pen = new ArtPen(canvas, DESIGN);
        // drawn with the finger straight up and the tip at the origin, then turned to point up-left
        Vector2 P(float x, float y)
        {
            const float c = 0.7071f;
            var turned = new Vector2(x * c + y * c, -x * c + y * c) + new Vector2(8, 8);
            return new Vector2(mirrorX ? DESIGN - turned.X : turned.X, mirrorY ? DESIGN - turned.Y : turned.Y);
        }
        ArtShape Capsule(float x0, float y0, float x1, float y1, float r)
        {
            var (a, b) = (P(x0, y0), P(x1, y1));
            return ArtShape.Capsule(a.X, a.Y, b.X, b.Y, r);
        }
        var palm = ArtShape.Polygon(P(-8, 40), P(30, 40), P(30, 84), P(-8, 84)).Grow(6);
        var thumb = Capsule(-10, 58, -22, 46, 7);
        var finger = Capsule(0, 8, 0, 44, 8);
        var knuckles = Capsule(12, 46, 12, 56, 7).Union(Capsule(24, 48, 24, 58, 7));
        var hand = palm.Union(thumb).Union(finger).Union(knuckles);
        pen.Fill(hand.Grow(5), ArtPalette.Night900);
        pen.Inked(hand, ArtPalette.Parchment, 2.6f);
        pen.Inked(knuckles, ArtPalette.Bone, 1.6f);
        pen.Inked(Capsule(-4, 80, 34, 80, 6), ArtPalette.Gold, 2f);
    }
}
