namespace Herogrid.Engine.Drawing;

public enum DrawKind { Rect, RectOutline, Image, Text, PushClip, PopClip }

/// <summary>
/// One drawing step. Rectangles are screen pixels with the origin at the top-left and y growing downward.
/// Rect/RectOutline use <see cref="Radius"/> for rounded corners; Image draws <see cref="Sprite"/> tinted with
/// <see cref="Color"/>, showing the left <see cref="Fill"/> fraction; Text draws <see cref="Text"/> with its
/// top-left at the rectangle's corner; PushClip/PopClip nest clipping rectangles. An Image with a
/// <see cref="Rotation"/> (degrees, clockwise on screen) is turned about the rectangle's centre, after the flip;
/// with a <see cref="Source"/> (fractions of the sprite from its top-left) only that part of the sprite is drawn.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    RectF Rect,
    Color Color,
    float Radius = 0,
    float LineWidth = 0,
    Sprite? Sprite = null,
    float Fill = 1,
    string? Text = null,
    float FontSize = 0,
    bool Bold = false,
    bool FlipX = false,
    float Rotation = 0,
    RectF? Source = null);

/// <summary>The commands of one frame in drawing order, reused from frame to frame.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];

    public IReadOnlyList<DrawCommand> Commands => commands;
    public int Count => commands.Count;

    public void Clear() => commands.Clear();
    public void Add(in DrawCommand command) => commands.Add(command);

    public IEnumerable<string> Texts() => commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);
}

/// <summary>Measures text; the window supplies the real font, headless runs an approximation.</summary>
public interface IFontMetrics
{
    float MeasureWidth(string text, float size, bool bold);
    float LineHeight(float size);
}

/// <summary>A fixed-advance approximation of a sans-serif font, for headless runs.</summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public static readonly HeadlessFontMetrics Instance = new();

    public float MeasureWidth(string text, float size, bool bold) => text.Length * size * (bold ? 0.6f : 0.55f);
    public float LineHeight(float size) => size * 1.2f;
}
