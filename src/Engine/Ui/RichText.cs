/*
 * Splits marked-up text into runs of one style each. Parse scans once from left to right, gathers
 * characters in a builder and closes a run whenever a tag changes the style. Open colours and
 * sizes lie on stacks and bold is a depth count, so a closing tag returns to the style around it.
 * TryEntity and TryTag recognise the markup, and what they refuse is kept as plain characters.
 */
using System.Globalization;
using System.Text;
using Herogrid.Engine.Drawing;

namespace Herogrid.Engine.Ui;

/// <summary>A piece of text with one style; null values mean the text's own colour and size.</summary>
public readonly record struct TextRun(string Text, Color? Color, float? Size, bool Bold);

/// <summary>
/// Rich text: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=name&gt;</c>, <c>&lt;size=N&gt;</c>
/// and <c>&lt;b&gt;</c> with their closing tags. Unknown or malformed tags are shown as written. The entities
/// &amp;lt; &amp;gt; &amp;amp; stand for &lt; &gt; &amp;; <see cref="Escape"/> turns outside text into that form.
/// </summary>
public static class RichText
{
    /// <summary>Makes text from outside (names, chat) show literally inside rich text.</summary>
    public static string Escape(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal)
            .Replace("<", "&lt;", StringComparison.Ordinal)
            .Replace(">", "&gt;", StringComparison.Ordinal);

    /// <summary>The text as shown, without tags.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var bold = 0;
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            // The decoded character goes straight into the builder and the scan moves past it, so
            // an escaped less-than sign cannot open a tag.
            if (ch == '&' && TryEntity(text, i, out var decoded, out var entityLength))
            {
                sb.Append(decoded);
                i += entityLength;
                continue;
            }
            if (ch == '<')
            {
                // Without a closing bracket this gives -1, the test below fails and the opening
                // bracket is shown as text.
                var end = text.IndexOf('>', i + 1);
                if (end > i && TryTag(text.AsSpan(i + 1, end - i - 1), out var tag))
                {
                    // A closing tag counts only while something of its kind is open. Otherwise it
                    // is shown as written, which also keeps the Pop calls off an empty stack.
                    var changes = tag.Kind switch
                    {
                        TagKind.Color or TagKind.Size or TagKind.Bold => true,
                        TagKind.EndColor => colors.Count > 0,
                        TagKind.EndSize => sizes.Count > 0,
                        TagKind.EndBold => bold > 0,
                        _ => false,
                    };
                    if (changes)
                    {
                        // The text gathered so far belongs to the old style, so it must become a
                        // run before the stacks change.
                        Flush();
                        switch (tag.Kind)
                        {
                            case TagKind.Color: colors.Push(tag.Color); break;
                            case TagKind.Size: sizes.Push(tag.Size); break;
                            case TagKind.Bold: bold++; break;
                            case TagKind.EndColor: colors.Pop(); break;
                            case TagKind.EndSize: sizes.Pop(); break;
                            case TagKind.EndBold: bold--; break;
                        }
                        i = end + 1;
                        continue;
                    }
                }
            }
            // Only this one character is taken as text, not the whole refused tag, so a valid tag
            // that begins before the same closing bracket is still found.
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            // Adjacent tags therefore leave no empty runs, and empty text gives an empty list.
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, bold > 0));
            sb.Clear();
        }
    }

    private static bool TryEntity(string text, int at, out char decoded, out int length)
    {
        // The comparison is ordinal, so case matters, and an entity cut off by the end of the text
        // does not match.
        foreach (var (entity, ch) in Entities)
            if (string.CompareOrdinal(text, at, entity, 0, entity.Length) == 0)
            {
                decoded = ch;
                length = entity.Length;
                return true;
            }
        decoded = default;
        length = 0;
        return false;
    }

    private static readonly (string, char)[] Entities = [("&lt;", '<'), ("&gt;", '>'), ("&amp;", '&')];

    private enum TagKind { Color, EndColor, Size, EndSize, Bold, EndBold }

    /// <summary>
    /// Color and Size carry a value only for the kind that opens them; for the other kinds they
    /// stay at their defaults.
    /// </summary>
    private readonly record struct Tag(TagKind Kind, Color Color = default, float Size = 0);

    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        // Names must match exactly: a capital letter or an extra space makes the tag unknown.
        if (body.SequenceEqual("/color")) { tag = new Tag(TagKind.EndColor); return true; }
        if (body.SequenceEqual("/size")) { tag = new Tag(TagKind.EndSize); return true; }
        if (body.SequenceEqual("b")) { tag = new Tag(TagKind.Bold); return true; }
        if (body.SequenceEqual("/b")) { tag = new Tag(TagKind.EndBold); return true; }
        if (body.StartsWith("color="))
        {
            var value = body["color=".Length..].Trim('"').ToString();
            if (!Color.TryParse(value, out var color)) return false;
            tag = new Tag(TagKind.Color, color);
            return true;
        }
        if (body.StartsWith("size="))
        {
            var value = body["size=".Length..].Trim('"');
            // The invariant culture makes 1.5 read the same on every machine. Zero, negative sizes
            // and sizes above 1000 are refused, so such a tag appears as text; 1000 itself passes.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0 || size > 1000) return false;
            tag = new Tag(TagKind.Size, Size: size);
            return true;
        }
        return false;
    }
}
