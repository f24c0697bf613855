using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;

namespace Herogrid.Engine.Ui;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text label: font size in canvas units, colour, alignment, word wrapping, '\n' line breaks and rich-text
/// tags (see <see cref="RichText"/>). Text that does not fit its rectangle can shrink down to
/// <see cref="MinFontSize"/> and then be cut with an ellipsis (<see cref="Ellipsis"/>). Not a raycast target
/// unless asked.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    public const string EllipsisMark = "\u2026";

    private string value = "";
    private TextLayout? cached;
    private (string Value, float Size, float Width, bool Wrap, bool Rich, bool Bold, IFontMetrics Fonts) cacheKey;
    private TextLayout? fitted;
    private (string Value, float Size, float Min, bool Ellipsis, RectF Box, bool Wrap, bool Rich, bool Bold, IFontMetrics Fonts) fittedKey;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (this.value == value) return;
            this.value = value;
            Node?.World.MarkLayoutDirty();
        }
    }

    public float FontSize { get; set; } = 36;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Rich { get; set; } = true;
    public bool Bold { get; set; }

    /// <summary>
    /// Above 0: text that does not fit its rectangle is drawn smaller, down to this size (canvas units), the
    /// largest size that fits. 0: always <see cref="FontSize"/>.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>
    /// Text that still does not fit is cut with "…": a line too wide for the rectangle (without wrapping), or
    /// the last line that fits its height (with wrapping).
    /// </summary>
    public bool Ellipsis { get; set; }

    /// <summary>The text as shown, without rich-text tags.</summary>
    public string Shown => Rich ? RichText.Strip(value) : value;

    protected internal override void OnCloned()
    {
        cached = null;
        fitted = null;
    }

    /// <summary>Lays the text out for a width in pixels at a pixel font size (cached while nothing changes).</summary>
    internal TextLayout LayoutFor(float width, float size)
    {
        var fonts = Node.World.Fonts;
        var key = (value, size, width, Wrap, Rich, Bold, fonts);
        if (cached is not null && cacheKey == key) return cached;
        var runs = Rich ? RichText.Parse(value) : [new TextRun(value, null, null, false)];
        cached = TextLayout.Build(runs, size, FontSize > 0 ? size / FontSize : 1, Wrap ? width : float.PositiveInfinity, Bold, fonts);
        cacheKey = key;
        return cached;
    }

    /// <summary>
    /// The layout drawn in a rectangle of pixels: the largest size from <paramref name="size"/> down to the
    /// minimum that fits, then cut with the ellipsis if asked; cached while nothing changes.
    /// </summary>
    private TextLayout FittedLayout(RectF box, float size)
    {
        var fonts = Node.World.Fonts;
        var key = (value, size, MinFontSize, Ellipsis, box with { X = 0, Y = 0 }, Wrap, Rich, Bold, fonts);
        if (fitted is not null && fittedKey == key) return fitted;
        var runs = Rich ? RichText.Parse(value) : [new TextRun(value, null, null, false)];
        var maxWidth = Wrap ? box.Width : float.PositiveInfinity;
        var smallest = MinFontSize > 0 && FontSize > 0 ? MathF.Min(size, size * MinFontSize / FontSize) : size;
        var current = size;
        var layout = TextLayout.Build(runs, current, FontSize > 0 ? current / FontSize : 1, maxWidth, Bold, fonts);
        while (!layout.Fits(box.Width, box.Height) && current > smallest)
        {
            current = MathF.Max(smallest, current * 0.92f);
            layout = TextLayout.Build(runs, current, FontSize > 0 ? current / FontSize : 1, maxWidth, Bold, fonts);
        }
        if (Ellipsis) layout.Cut(box.Width, box.Height, fonts);
        fitted = layout;
        fittedKey = key;
        return layout;
    }

    public Vector2? PreferredSize
    {
        get
        {
            var layout = LayoutFor(Wrap ? Node.Rect.Size.X : float.PositiveInfinity, FontSize);
            return new Vector2(layout.Width, layout.Height);
        }
    }

    internal override void Emit(DrawContext context, RectF r)
    {
        if (value.Length == 0) return;
        var color = DrawColor;
        var size = FontSize * context.ScaleY;
        if (size < 1) return;
        var layout = MinFontSize > 0 || Ellipsis ? FittedLayout(r, size) : LayoutFor(r.Width, size);
        var v = (int)Alignment / 3;
        var h = (int)Alignment % 3;
        var y = v switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - layout.Height) / 2,
            _ => r.YMax - layout.Height,
        };
        foreach (var line in layout.Lines)
        {
            var x = h switch
            {
                0 => r.X,
                1 => r.X + (r.Width - line.Width) / 2,
                _ => r.XMax - line.Width,
            };
            foreach (var piece in line.Pieces)
            {
                var pieceColor = piece.Color is { } c ? c * StateTint with { A = c.A * color.A } : color;
                if (pieceColor.A <= 0) continue;
                var top = y + (line.Ascent - piece.Size) * 0.8f;
                context.List.Add(new DrawCommand(DrawKind.Text, new RectF(x + piece.X, top, piece.Width, piece.Size), pieceColor,
                    Text: piece.Text, FontSize: piece.Size, Bold: piece.Bold));
            }
            y += line.Height;
        }
    }
}

/// <summary>Lines of styled pieces, measured with a font.</summary>
internal sealed class TextLayout
{
    private const float Slack = 0.5f;

    public required List<TextLine> Lines { get; init; }
    public float Width { get; private set; }
    public float Height { get; private set; }

    public bool Fits(float width, float height) => Width <= width + Slack && Height <= height + Slack;

    /// <summary>
    /// Drops the lines below the height (keeping the first) and cuts every line wider than the width with the
    /// ellipsis; the last kept line gets it too when lines were dropped.
    /// </summary>
    public void Cut(float width, float height, IFontMetrics fonts)
    {
        var kept = 1;
        var total = Lines[0].Height;
        while (kept < Lines.Count && total + Lines[kept].Height <= height + Slack) total += Lines[kept++].Height;
        var dropped = kept < Lines.Count;
        if (dropped) Lines.RemoveRange(kept, Lines.Count - kept);
        for (var i = 0; i < Lines.Count; i++)
            if (Lines[i].Width > width + Slack || (dropped && i == Lines.Count - 1)) Lines[i].CutToFit(width, fonts);
        Width = Lines.Max(l => l.Width);
        Height = Lines.Sum(l => l.Height);
    }

    public static TextLayout Build(List<TextRun> runs, float size, float scale, float maxWidth, bool bold, IFontMetrics fonts)
    {
        var lines = new List<TextLine>();
        var line = new TextLine();
        foreach (var run in runs)
        {
            var pieceSize = run.Size is { } tagged ? tagged * scale : size;
            var pieceBold = bold || run.Bold;
            var parts = run.Text.Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    lines.Add(line.Finish(size, fonts));
                    line = new TextLine();
                }
                AddWords(parts[p], run.Color, pieceSize, pieceBold);
            }
        }
        lines.Add(line.Finish(size, fonts));
        return new TextLayout
        {
            Lines = lines,
            Width = lines.Max(l => l.Width),
            Height = lines.Sum(l => l.Height),
        };

        void AddWords(string text, Color? color, float pieceSize, bool pieceBold)
        {
            var start = 0;
            while (start < text.Length)
            {
                var space = text.IndexOf(' ', start);
                var end = space < 0 ? text.Length : space + 1;
                var word = text[start..end];
                var w = fonts.MeasureWidth(word, pieceSize, pieceBold);
                var trimmed = fonts.MeasureWidth(word.TrimEnd(' '), pieceSize, pieceBold);
                if (line.Width + trimmed > maxWidth && line.Pieces.Count > 0)
                {
                    lines.Add(line.Finish(size, fonts));
                    line = new TextLine();
                }
                line.Append(word, color, pieceSize, pieceBold, w);
                start = end;
            }
        }
    }
}

internal sealed class TextLine
{
    public List<TextPiece> Pieces { get; } = [];
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float Ascent { get; private set; }

    public void Append(string text, Color? color, float size, bool bold, float width)
    {
        if (Pieces.Count > 0 && Pieces[^1] is var last && last.Color == color && last.Size == size && last.Bold == bold)
            Pieces[^1] = last with { Text = last.Text + text, Width = last.Width + width };
        else
            Pieces.Add(new TextPiece(text, color, size, bold, Width, width));
        Width += width;
    }

    /// <summary>Removes characters from the end until the line with the ellipsis fits the width.</summary>
    public void CutToFit(float width, IFontMetrics fonts)
    {
        if (Pieces.Count == 0) return;
        var mark = Pieces[^1];
        var markWidth = fonts.MeasureWidth(Text.EllipsisMark, mark.Size, mark.Bold);
        while (Pieces.Count > 0)
        {
            var last = Pieces[^1];
            var trimmed = last.Text.TrimEnd(' ');
            var w = fonts.MeasureWidth(trimmed, last.Size, last.Bold);
            if (last.X + w + markWidth <= width || trimmed.Length == 0 && Pieces.Count == 1)
            {
                Pieces[^1] = last with { Text = trimmed + Text.EllipsisMark, Width = w + markWidth };
                Width = last.X + w + markWidth;
                return;
            }
            if (trimmed.Length <= 1)
            {
                Pieces.RemoveAt(Pieces.Count - 1);
                continue;
            }
            var cut = trimmed[..^1];
            Pieces[^1] = last with { Text = cut, Width = fonts.MeasureWidth(cut, last.Size, last.Bold) };
        }
        Pieces.Add(new TextPiece(Text.EllipsisMark, mark.Color, mark.Size, mark.Bold, 0, markWidth));
        Width = markWidth;
    }

    public TextLine Finish(float baseSize, IFontMetrics fonts)
    {
        var maxSize = Pieces.Count == 0 ? baseSize : Pieces.Max(p => p.Size);
        Ascent = maxSize;
        Height = fonts.LineHeight(maxSize);
        // trailing spaces do not count for alignment
        if (Pieces.Count > 0 && Pieces[^1].Text.EndsWith(' '))
        {
            var last = Pieces[^1];
            var trimmed = last.Text.TrimEnd(' ');
            var w = fonts.MeasureWidth(trimmed, last.Size, last.Bold);
            Width -= last.Width - w;
            Pieces[^1] = last with { Text = trimmed, Width = w };
        }
        return this;
    }
}

internal readonly record struct TextPiece(string Text, Color? Color, float Size, bool Bold, float X, float Width);
