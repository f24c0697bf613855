using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Tests;

/// <summary>
/// What a scroll view's clip leaves out: a row wholly outside it is not laid out below itself, drawn or hit, and
/// comes back laid out and drawn exactly as a twin scene that never hid it.
/// </summary>
public class ClippingTests
{
    private const float RowHeight = 100, CellWidth = 180;

    /// <summary>Lines its children up at their preferred widths, counting how often it does so.</summary>
    private sealed class CountingLine : LayoutGroup
    {
        public int Arranged { get; set; }

        public override Vector2? PreferredSize => null;

        protected override void Arrange(Vector2 size)
        {
            Arranged++;
            var x = 4f;
            foreach (var child in LaidOutChildren)
            {
                var width = PreferredOf(child).X;
                SetChildAlongAxis(child, 0, x, width);
                SetChildAlongAxis(child, 1, 0, size.Y);
                x += width + 10;
            }
        }
    }

    private sealed class FrameCounter : Component
    {
        public int Updates { get; private set; }
        protected override void Update() => Updates++;
    }

    /// <summary>One entry of a list: a raycast background, a label sized by its text and a badge after it.</summary>
    private sealed record Entry(Node Node, CountingLine Line, Text Label, Image Badge, FrameCounter Counter);

    private sealed record ScrollList(ScrollView Scroll, List<Entry> Entries);

    private sealed class Scene
    {
        public required HeadlessHost Host { get; init; }
        public required ScrollList Outer { get; init; }

        /// <summary>A sideways list inside the outer row <see cref="NestedRow"/>, if made.</summary>
        public required ScrollList? Inner { get; init; }

        private List<Entry> InnerEntries => Inner?.Entries ?? [];

        public const int NestedRow = 4;

        public IEnumerable<Entry> AllEntries => Outer.Entries.Concat(InnerEntries);

        public List<DrawCommand> Draw() => [.. Host.Draw().Commands];

        public List<(string, RectF)> Rects() =>
            [.. Host.World.AllNodes().Select(n => (n.Path, n.Rect.WorldRect))];

        public void ResetCounts()
        {
            foreach (var e in AllEntries) e.Line.Arranged = 0;
        }

        public List<int> ArrangedRows() => [.. Outer.Entries.Index().Where(e => e.Item.Line.Arranged > 0).Select(e => e.Index)];

        public List<int> ArrangedCells() => [.. InnerEntries.Index().Where(e => e.Item.Line.Arranged > 0).Select(e => e.Index)];

        /// <summary>Gives every label a new text, so the next frame lays everything out again.</summary>
        public void Relabel(string prefix)
        {
            foreach (var (i, e) in Outer.Entries.Index()) e.Label.Value = $"{prefix} row {i}";
            foreach (var (i, e) in InnerEntries.Index()) e.Label.Value = $"{prefix} {i}";
        }
    }

    /// <summary>
    /// A 400 × 300 vertical list of ten 100-high rows at the screen's centre; row 4 holds a sideways list of eight
    /// 180-wide cells unless not <paramref name="nested"/>. Without <paramref name="clip"/> the masks are off, so
    /// nothing is left out.
    /// </summary>
    private static Scene Build(bool clip = true, bool nested = true)
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "Canvas");
        var outer = List(canvas.Node, "Outer", vertical: true, count: 10);
        outer.Scroll.Node.Rect.SizeDelta = new Vector2(400, 300);
        ScrollList? inner = null;
        if (nested)
        {
            inner = List(outer.Entries[Scene.NestedRow].Node, "Inner", vertical: false, count: 8);
            inner.Scroll.Node.Rect.Stretch();
            inner.Scroll.Node.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        }
        if (!clip)
            foreach (var mask in host.World.AllNodes().Select(n => n.GetComponent<RectMask>()).OfType<RectMask>())
                mask.Enabled = false;
        host.Step();
        return new Scene { Host = host, Outer = outer, Inner = inner };
    }

    private static ScrollList List(Node parent, string name, bool vertical, int count)
    {
        var scroll = UiFactory.ScrollView(parent, name, vertical);
        scroll.Node.AddComponent<LayoutElement>();
        if (vertical) scroll.Content!.AddComponent<VerticalLayoutGroup>(g => g.ControlChildCrossSize = true);
        else scroll.Content!.AddComponent<HorizontalLayoutGroup>(g => g.ControlChildCrossSize = true);
        var entries = new List<Entry>();
        for (var i = 0; i < count; i++)
        {
            var node = UiFactory.Node(scroll.Content, $"{name}{i}", vertical ? new Vector2(0, RowHeight) : new Vector2(CellWidth, 0));
            node.AddComponent<Image>(img => img.Color = new Color(0.2f, 0.2f, 0.3f));
            var line = node.AddComponent<CountingLine>();
            var label = UiFactory.Text(node, "Label", $"{name} {i}", 24);
            label.Wrap = false;
            var badge = UiFactory.Image(node, "Badge", color: Color.Green);
            badge.Node.Rect.SizeDelta = new Vector2(30, 30);
            entries.Add(new Entry(node, line, label, badge, node.AddComponent<FrameCounter>()));
        }
        return new ScrollList(scroll, entries);
    }

    /// <summary>Rows of the outer list that a scroll position shows, wholly or in part (300 units of 100-high rows).</summary>
    public static TheoryData<float, int[]> ShownRows => new()
    {
        { 50, [0, 1, 2, 3] },
        { 250, [2, 3, 4, 5] },
        { 690, [6, 7, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(ShownRows))]
    public void Rows_wholly_outside_the_clip_are_not_laid_out_drawn_or_hit_and_partly_shown_ones_are(float offset, int[] shown)
    {
        // without the nested list, whose scroll view reads its sizes every frame and so lays out the way to them
        var scene = Build(nested: false);
        scene.Outer.Scroll.ScrollBy(new Vector2(0, offset));
        scene.Host.Step();
        scene.ResetCounts();

        scene.Relabel("new");
        scene.Host.Step();
        var texts = scene.Host.Draw().Texts().ToList();

        Assert.Equal(shown, scene.ArrangedRows());
        for (var i = 0; i < 10; i++)
            Assert.Equal(shown.Contains(i), texts.Contains($"new row {i}"));
        var viewport = scene.Outer.Scroll.Viewport!.Rect.WorldRect;
        var first = scene.Outer.Entries[shown[0]];
        var last = scene.Outer.Entries[shown[^1]];
        var firstBadge = first.Badge.Node.Rect.WorldRect;
        var lastBadge = last.Badge.Node.Rect.WorldRect;
        // a partly shown row is hit where it shows and not where the clip hides it
        Assert.Same(first.Badge.Node, scene.Host.World.Input.HitTest(new Vector2(firstBadge.Center.X, viewport.YMax - 5)));
        Assert.Same(last.Badge.Node, scene.Host.World.Input.HitTest(new Vector2(lastBadge.Center.X, viewport.Y + 5)));
        Assert.Null(scene.Host.World.Input.HitTest(new Vector2(lastBadge.Center.X, viewport.Y - 5)));
        Assert.Equal(shown, scene.ArrangedRows());
    }

    /// <summary>Ways a list comes back to its top.</summary>
    public static TheoryData<string> WaysBack => ["ScrollBy", "wheel", "drag", "normalized position", "anchored position"];

    private static void ScrollBack(Scene scene, string way)
    {
        var scroll = scene.Outer.Scroll;
        var centre = scroll.Node.Rect.WorldRect.Center;
        switch (way)
        {
            case "ScrollBy": scroll.ScrollBy(new Vector2(0, -10000)); break;
            case "wheel": scene.Host.Wheel(scroll.Node, 20); break;
            case "drag": scene.Host.Drag(centre, centre - new Vector2(0, 800), moves: 8); break;
            case "normalized position": scroll.VerticalNormalizedPosition = 1; break;
            default: scroll.Content!.Rect.AnchoredPosition = Vector2.Zero; break;
        }
        scene.Host.Step();
    }

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void A_row_changed_while_hidden_comes_back_laid_out_drawn_and_hit_as_if_it_never_left(string way)
    {
        var twin = Build();
        twin.Relabel("longer label");
        twin.Host.Step();
        var scene = Build();
        scene.Outer.Scroll.ScrollBy(new Vector2(0, 700));
        scene.Host.Step();
        scene.ResetCounts();

        scene.Relabel("longer label");
        scene.Host.Step();
        Assert.Equal(0, scene.Outer.Entries[1].Line.Arranged);
        ScrollBack(scene, way);

        // hit first, then drawn, then read: each lays out what it meets on its own
        var badge = scene.Outer.Entries[1].Badge.Node;
        Assert.Same(badge, scene.Host.World.Input.HitTest(twin.Outer.Entries[1].Badge.Node.Rect.WorldRect.Center));
        Assert.Equal(twin.Draw(), scene.Draw());
        Assert.Equal(twin.Rects(), scene.Rects());
        Assert.Equal(0, scene.Outer.Scroll.Content!.Rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_rectangle_read_below_a_hidden_row_is_what_a_full_layout_gives()
    {
        var scene = Build();
        var unclipped = Build(clip: false);
        foreach (var s in new[] { scene, unclipped })
        {
            s.Outer.Scroll.ScrollBy(new Vector2(0, 700));
            s.Host.Step();
            s.Relabel("read while hidden:");
            s.Inner!.Scroll.ScrollBy(new Vector2(-500, 0));
            s.Host.Step();
        }
        scene.ResetCounts();

        var hidden = scene.Outer.Entries[1];
        Assert.Equal(unclipped.Outer.Entries[1].Badge.Node.Rect.WorldRect, hidden.Badge.Node.Rect.WorldRect);
        Assert.Equal(unclipped.Inner!.Entries[6].Badge.Node.Rect.Position, scene.Inner!.Entries[6].Badge.Node.Rect.Position);
        // only the way down to what was read is laid out
        Assert.Equal([1], scene.ArrangedRows());
        Assert.Equal([6], scene.ArrangedCells());
        Assert.Equal(unclipped.Rects(), scene.Rects());
    }

    [Fact]
    public void Nested_lists_leave_out_what_either_clip_hides_and_come_back_as_a_full_layout_gives()
    {
        var scene = Build();
        var unclipped = Build(clip: false);

        // the outer row with the inner list is hidden: none of its cells is laid out
        scene.ResetCounts();
        scene.Relabel("first");
        scene.Host.Step();
        Assert.Empty(scene.ArrangedCells());

        // shown, the inner list lays out the cells its own viewport shows (the third in part)
        scene.Outer.Scroll.ScrollBy(new Vector2(0, 350));
        scene.Host.Step();
        scene.ResetCounts();
        scene.Relabel("second");
        scene.Host.Step();
        Assert.Equal([0, 1, 2], scene.ArrangedCells());
        Assert.Contains("second 2", scene.Host.Draw().Texts());
        Assert.DoesNotContain("second 3", scene.Host.Draw().Texts());

        // scrolled sideways to its end: the last cells are laid out, drawn and hit
        scene.Inner!.Scroll.ScrollBy(new Vector2(-10000, 0));
        scene.Host.Step();
        var texts = scene.Host.Draw().Texts().ToList();
        Assert.Contains("second 7", texts);
        Assert.DoesNotContain("second 0", texts);
        Assert.True(scene.Host.Click(scene.Inner!.Entries[7].Badge.Node));

        unclipped.Relabel("first");
        unclipped.Host.Step();
        unclipped.Outer.Scroll.ScrollBy(new Vector2(0, 350));
        unclipped.Relabel("second");
        unclipped.Inner!.Scroll.ScrollBy(new Vector2(-10000, 0));
        unclipped.Host.Step();
        Assert.Equal(unclipped.Rects(), scene.Rects());
    }

    [Fact]
    public void Components_below_hidden_rows_keep_their_per_frame_calls()
    {
        var scene = Build();
        var before = scene.AllEntries.Select(e => e.Counter.Updates).ToList();

        scene.Host.Step(3);

        Assert.All(scene.AllEntries.Zip(before), p => Assert.Equal(p.Second + 3, p.First.Counter.Updates));
    }
}
