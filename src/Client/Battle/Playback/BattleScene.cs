using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Battle.Playback;

/// <summary>
/// Builds the "Battle" scene: the battlefield, two grids of 2 columns × 3 rows facing each other (party 0 on
/// the left facing right, party 1 mirrored on the right; column 0 is the front, next to the middle; row 0 the
/// back), the pool of twelve figures, the speed button and the controller that plays the handed-over record.
/// </summary>
public static class BattleScene
{
    /// <summary>Feet of a front-column figure of the front row from the middle, and the step to the back column.</summary>
    public const float FrontX = 250, ColumnStep = 330;

    /// <summary>Feet height of each row from the middle of the screen (row 0 at the back, highest).</summary>
    public static readonly IReadOnlyList<float> RowY = [95, -160, -415];

    /// <summary>How much narrower each row is than the one in front of it, for depth.</summary>
    public const float RowNarrowing = 0.06f;

    public static void Build(World world)
    {
        GameClient.EnsurePersistentServices(world);
        BattleResultController.Ensure(world);
        ArtCatalogue.Frame(FrameKind.Battlefield).Prepare();

        var canvas = UiFactory.Canvas(world, "BattleCanvas").Node;
        var root = UiKit.Screen(canvas, "Battle");
        var background = UiFactory.Image(root, "imageBattlefield", ArtCatalogue.Frame(FrameKind.Battlefield)).Fill();
        background.RaycastTarget = false;

        var field = root.CreateChild("Battlefield").Fill();
        var first = Side(field, 0);
        var second = Side(field, 1);
        var pool = field.CreateChild("poolerHero").Fill();
        var template = HeroController.Create(pool, "HeroFigure");
        var pooler = pool.AddComponent<Pooler>(p =>
        {
            p.goBase = template.Node;
            p.iPoolCount = 2 * DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT * DefsCore.BATTLE_PLACEMENT_ROW_COUNT;
        });

        var uiNode = root.CreateChild("BattleUI").Fill();
        var ui = uiNode.AddComponent<BattleUI>();
        ui.menuAnim = uiNode.AddComponent<MenuAnim>();
        ui.btnForward = UiKit.Button(uiNode, nameof(ui.btnForward), "1X", ui.OnBtnForwardClick, fontSize: 46)
            .At(Anchor.TopRight, 180, 92, -40, -30);
        ui.textBtnTimeScale = ui.btnForward.Caption();

        var player = root.AddComponent<BattlePlayer>(p =>
        {
            p.poolerHero = pooler;
            p.firstPlayerColumns = first;
            p.secondPlayerColumns = second;
        });
        root.AddComponent<BattlePlayerAttackAnimator>();
        root.AddComponent<BattleController>(c =>
        {
            c.ui = ui;
            c.battlePlayer = player;
        });
        root.SetActive(true);
    }

    /// <summary>The columns of one side, each a full-size node holding its cells (so cells and figures share a frame).</summary>
    private static BattlePlayerColumn[] Side(Node field, int party)
    {
        var columns = new BattlePlayerColumn[DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT];
        for (var c = 0; c < columns.Length; c++)
        {
            var column = field.CreateChild($"Party{party}Column{c}").Fill();
            var cells = new BattlePlayerCell[DefsCore.BATTLE_PLACEMENT_ROW_COUNT];
            for (var r = 0; r < cells.Length; r++)
            {
                var cell = column.CreateChild("Cell" + r);
                cell.Rect.SizeDelta = new Vector2(HeroFigureWidth, HeroController.TotalHeight);
                cell.Rect.Pivot = new Vector2(0.5f, 0);
                cell.Rect.AnchoredPosition = CellPosition(party, c, r);
                cell.Rect.LocalScale = new Vector3(party == 0 ? 1 : -1, 1, 1);
                cells[r] = cell.AddComponent<BattlePlayerCell>();
            }
            columns[c] = column.AddComponent<BattlePlayerColumn>(col => col.cells = cells);
        }
        return columns;
    }

    private const float HeroFigureWidth = Visuals.HeroFigure.Width;

    /// <summary>Where a cell's figure stands, from the middle of the battlefield (canvas units, y up).</summary>
    public static Vector2 CellPosition(int party, int column, int row)
    {
        var side = party == 0 ? -1 : 1;
        var depth = 1 - (RowY.Count - 1 - row) * RowNarrowing;
        return new Vector2(side * (FrontX + column * ColumnStep) * depth, RowY[row]);
    }
}
