using System.Numerics;
using BenchmarkDotNet.Attributes;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Benchmarks;

/// <summary>
/// The procedural art and the portrait grid: rendering the eleven layers of one face at their natural size
/// (what the window pays the first time a face appears), and one frame of a scrolled grid of 120 hero cells
/// whose portraits check every frame whether they are on screen.
/// </summary>
[MemoryDiagnoser]
public class PortraitBenchmarks
{
    private static readonly int[] FaceIndexes = [5, 40, 30, 20, 60, 9, 4, 13, 7, 200, 8];

    private World world = null!;
    private ScrollView scroll = null!;
    private float direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(1920, 1080);
        world.CreateNode(nameof(ResourceManager)).AddComponent<ResourceManager>();
        world.CreateNode(nameof(UIResourceManager)).AddComponent<UIResourceManager>(m => m.UseArtCatalogue());
        var canvas = UiFactory.Canvas(world, "Screen");
        scroll = UiFactory.ScrollView(canvas.Node, "Heroes");
        scroll.Node.Rect.Stretch(40, 40, 40, 40);
        scroll.Content!.AddComponent<GridLayoutGroup>(g =>
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 8;
            g.CellSize = new Vector2(200, 250);
            g.Spacing = new Vector2(16, 16);
        });
        var templates = HeroTemplateListGenerator.Generate();
        for (var i = 0; i < 120; i++)
        {
            var cell = HeroListItem.Create(scroll.Content, "Cell" + i, 200);
            cell.heroAvatar.InitHeroAvatar(templates[i * 2 % templates.Count], i % 50, i % 7, -1, -1);
        }
        Frame();
    }

    [Benchmark]
    public int RenderFace()
    {
        var total = 0;
        for (var layer = 0; layer < FaceIndexes.Length; layer++)
            total += ArtCatalogue.Face((FaceLayer)layer, FaceIndexes[layer]).Render().Rgba[4 * 64 * 128 + 256];
        return total;
    }

    [Benchmark]
    public int Frame()
    {
        scroll.ScrollBy(new Vector2(0, 5 * direction));
        if (scroll.VerticalNormalizedPosition is <= 0 or >= 1) direction = -direction;
        world.Step(1f / 60);
        return world.BuildDrawList().Count;
    }
}
