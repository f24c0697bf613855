using System.Numerics;
using BenchmarkDotNet.Attributes;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Benchmarks;

/// <summary>
/// One frame of a heavy screen, headless: a scroll grid of cells of 5 widgets each (500, 2,000 or 8,000 widgets),
/// scrolled every frame, stepped, laid out and turned into a draw list. The viewport shows about 40 cells.
/// <see cref="FrameWithNewText"/> also changes a text every frame, so the layout pass runs each time.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;
    private ScrollView scroll = null!;
    private float direction = 1;
    private Text counter = null!;
    private int frames;

    /// <summary>Widgets in the grid, five to a cell.</summary>
    [Params(500, 2000, 8000)]
    public int Widgets { get; set; } = 2000;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(1920, 1080);
        var canvas = UiFactory.Canvas(world, "Screen");
        scroll = UiFactory.ScrollView(canvas.Node, "Grid");
        scroll.Node.Rect.Stretch(40, 40, 40, 40);
        scroll.Content!.AddComponent<GridLayoutGroup>(g =>
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 8;
            g.CellSize = new Vector2(200, 220);
            g.Spacing = new Vector2(16, 16);
            g.Padding = Padding.All(12);
        });
        var icon = Sprite.FromRecipe("icon", 64, 64, c => c.FillCircle(32, 32, 28, Color.White));
        for (var i = 0; i < Widgets / 5; i++)
        {
            var cell = UiFactory.Panel(scroll.Content, $"Cell{i}");
            var image = UiFactory.Image(cell.Node, "Icon", icon, new Color(0.4f, 0.7f, 1));
            image.Node.Rect.Stretch(30, 70, 30, 20);
            var name = UiFactory.Text(cell.Node, "Name", $"Hero <color=#F2B33D>{i}</color>", 30);
            name.Node.Rect.Place(new Vector2(0.5f, 0), new Vector2(180, 40), new Vector2(0, 30));
            var level = UiFactory.Text(cell.Node, "Level", $"Lv {i % 60}", 24);
            if (i == 0) counter = level;
            level.Node.Rect.Place(new Vector2(0, 1), new Vector2(80, 30), new Vector2(10, -10));
            var fill = UiFactory.Image(cell.Node, "Bar", color: Color.Green);
            fill.FillAmount = (i % 10) / 10f;
            fill.Node.Rect.Place(new Vector2(0.5f, 0), new Vector2(160, 10), new Vector2(0, 10));
        }
        Frame();
    }

    [Benchmark]
    public int FrameWithNewText()
    {
        counter.Value = (++frames % 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Frame();
    }

    [Benchmark]
    public int Frame()
    {
        scroll.ScrollBy(new Vector2(0, 3 * direction));
        if (scroll.VerticalNormalizedPosition is <= 0 or >= 1) direction = -direction;
        world.Step(1f / 60);
        return world.BuildDrawList().Count;
    }
}
