using System.Numerics;
using BenchmarkDotNet.Attributes;
using Herogrid.Client.Battle.Visuals;
using Herogrid.Client.Core.Shell;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Benchmarks;

/// <summary>
/// The battle figure: rendering the pixels of every sprite a fully dressed figure shows (what the window pays
/// the first time that hero appears: eleven face layers, body, armour, a bow and a dagger), building and dressing
/// one figure, and one frame of the battle's twelve figures (one of them attacking) stepped and turned into a
/// draw list, headless, with every sprite already made (the window's later frames).
/// </summary>
[MemoryDiagnoser]
public class FigureBenchmarks
{
    private static readonly HeroVisualModel Dressed = new()
    {
        headIndex = 13, eyesIndex = 40, mouthIndex = 30, eyebrowsIndex = 20, hairIndex = 60, earsIndex = 9,
        earringsIndex = 4, maskIndex = 13, glassesIndex = 7, helmetIndex = 200, beardIndex = 8, bodyIndex = 1,
        armorIndex = 0, weaponTypeLeft = WeaponTypes.Bow, weaponLeftIndex = 2, weaponTypeRight = WeaponTypes.Melee1H,
        weaponRightIndex = 2,
    };

    private World world = null!;
    private Node canvas = null!;
    private Sprite[] dressedSprites = [];
    private readonly List<HeroFigure> battle = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(1280, 720);
        world.CreateNode(nameof(ResourceManager)).AddComponent<ResourceManager>();
        canvas = UiFactory.Canvas(world, "Battle").Node;
        var sample = HeroFigure.Create(canvas, "Sample");
        sample.Show(Dressed);
        dressedSprites = sample.Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Where(r => r.Sprite is not null).Select(r => r.Sprite!).Distinct().ToArray();
        sample.Node.Destroy();

        var templates = HeroTemplateListGenerator.Generate();
        for (var i = 0; i < 12; i++)
        {
            var figure = HeroFigure.Create(canvas, "Cell" + i);
            figure.Node.Rect.AnchoredPosition = new Vector2(i < 6 ? -500 + i / 3 * 200 : 500 - (i - 6) / 3 * 200, -300 + i % 3 * 250);
            figure.Node.Rect.LocalScale = new Vector3(i < 6 ? 1 : -1, 1, 1);
            figure.Show(i == 0 ? Dressed : templates[i * 19].visual);
            battle.Add(figure);
        }
        world.Step(1f / 60);
    }

    [Benchmark]
    public int RenderDressedFigureSprites()
    {
        var total = 0;
        foreach (var sprite in dressedSprites) total += sprite.Render().Width;
        return total;
    }

    [Benchmark]
    public int CreateAndDressFigure()
    {
        var figure = HeroFigure.Create(canvas, "Made");
        figure.Show(Dressed);
        var count = figure.Node.Children.Count;
        figure.Node.Destroy();
        return count;
    }

    [Benchmark]
    public int BattleFrame()
    {
        if (++frame % 54 == 1) battle[0].Animator.SetTrigger(HeroFigure.TriggerAttack);
        world.Step(1f / 60);
        return world.BuildDrawList().Count;
    }
}
