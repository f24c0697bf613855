/*
 * Colours are stored as floats, nominally 0 to 1, and reach bytes through one rounding and
 * clamping helper, so arithmetic may leave that range and is cut back only on conversion. Text
 * becomes a colour by name lookup first, then by unpacking hexadecimal digits into bytes. The
 * rectangle type beside it keeps a corner and a size and derives the opposite corner whenever it
 * is asked for.
 */
using System.Globalization;

namespace Herogrid.Engine.Drawing;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Static fields initialise in textual order, so this table must stay below the colours it
    /// copies; placed above them, it would store their all-zero defaults.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White, ["black"] = Black, ["red"] = Red, ["green"] = Green, ["blue"] = Blue,
        ["yellow"] = Yellow, ["grey"] = Grey, ["gray"] = Grey, ["orange"] = new(1, 0.65f, 0),
        ["purple"] = new(0.5f, 0, 0.5f), ["cyan"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1),
        ["lime"] = new(0, 1, 0), ["brown"] = new(0.65f, 0.16f, 0.16f), ["clear"] = Clear,
    };

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// The factor is not clamped: 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" (the '#' optional) or a colour name such as "red".</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        if (Named.TryGetValue(text, out color)) return true;
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits get an opaque alpha byte, so both lengths unpack alike: FF8000 becomes
        // FF8000FF.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Hex(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"Not a colour: '{text}'");

    /// <summary>Six hexadecimal digits, as used in rich-text colour tags.</summary>
    public string ToHex() => $"{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}";

    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping precedes the cast, so 1.2 (306) becomes 255 rather than wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}

/// <summary>An axis-aligned rectangle: X, Y is the minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public System.Numerics.Vector2 Size => new(Width, Height);
    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// Points on all four edges count as inside, whereas Overlaps is strict: rectangles that merely
    /// touch do not overlap.
    /// </summary>
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>
    /// The corners may come in either order; the size is never negative.
    /// </summary>
    public static RectF FromCorners(System.Numerics.Vector2 a, System.Numerics.Vector2 b)
    {
        var minX = MathF.Min(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        return new RectF(minX, minY, MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));
    }

    public RectF Intersect(RectF o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var xm = MathF.Min(XMax, o.XMax);
        var ym = MathF.Min(YMax, o.YMax);
        // Disjoint rectangles give zero size, not a negative one: spans 0 to 10 and 20 to 30 yield
        // x = 20, width 0.
        return new RectF(x, y, MathF.Max(0, xm - x), MathF.Max(0, ym - y));
    }

    public bool Overlaps(RectF o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;
}
