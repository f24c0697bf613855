using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Modes.LiveFeed;

/// <summary>
/// The ticker on the main menu: runs <see cref="Model"/>'s countdown each frame while it is active; the screen
/// manager calls <see cref="UpdateItem"/> on every entry into the main menu. Its views draw from the model.
/// </summary>
public sealed class LiveInfoController : Component, ILiveFeedTicker
{
    public const float HEIGHT = 96;
    public const string EMPTY_TEXT = "No arena news yet";

    public LiveInfoBattleLogItem? battleLogItem;
    public LiveInfoLeaderItem? pvpLeaderItem;

    /// <summary>Stands in the strip while neither view shows anything.</summary>
    public Text? textEmpty;

    public LiveFeedTicker Model { get; private set; } = null!;

    public static LiveInfoController? Of(World world) => world.Instances.Get<LiveInfoController>();

    protected override void Awake()
    {
        Model = new LiveFeedTicker(World.Log.Error);
        Model.Changed += Redraw;
        World.Instances.Of<LiveInfoController>().Set(this);
        Redraw();
    }

    protected override void OnDestroy() => World.Instances.Of<LiveInfoController>().ClearIf(this);

    protected override void Update() => Model.Tick(Time.DeltaTime);

    public void UpdateItem() => Model.UpdateItem();

    private void Redraw()
    {
        battleLogItem?.InitController(Model.BattleLog);
        pvpLeaderItem?.InitController(Model.Leader);
        textEmpty?.Node.SetActive(Model.BattleLog is null && Model.Leader is null);
    }

    /// <summary>Builds the ticker's strip under <paramref name="parent"/>; the caller places it.</summary>
    public static LiveInfoController Create(Node parent, string name = "LiveInfo")
    {
        var strip = UiKit.Panel(parent, name, PanelStyle.Bar, 24).Node;
        var inner = strip.CreateChild("Items").Fill(24, 6, 24, 6);
        var log = LiveInfoBattleLogItem.Create(inner, "BattleLogItem", HEIGHT - 12);
        var leader = LiveInfoLeaderItem.Create(inner, "PvpLeaderItem", HEIGHT - 12);
        var empty = UiKit.Label(inner, nameof(textEmpty), EMPTY_TEXT, UiKit.SmallSize, UiKit.CalmText, wrap: false).Fill();
        return strip.AddComponent<LiveInfoController>(c =>
        {
            c.battleLogItem = log;
            c.pvpLeaderItem = leader;
            c.textEmpty = empty;
        });
    }
}
