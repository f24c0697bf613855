using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Battle.Screens.BattleResult;

// Stand-in for the battle result overlay and its input record, with the members the Path Of screen uses; the
// playback branch brings the real ones, which replace this file when it is merged.

/// <summary>The input of the battle result overlay and of the battle scene.</summary>
public sealed class BattleResultControllerModel(
    BattleRecordModel? battleRecord, List<Reward>? rewards = null, bool showRewards = true, Action? onClose = null)
{
    public BattleRecordModel? battleRecord = battleRecord;
    public List<Reward>? rewards = rewards ?? [];
    public bool showRewards = showRewards;
    public Action? onClose = onClose;
}

/// <summary>The battle result overlay: keeps the model it is shown with.</summary>
public sealed class BattleResultController : Component
{
    public BattleResultControllerModel? Model { get; private set; }
    public bool IsControllerVisible { get; private set; }

    public static BattleResultController? Of(World world) => world.Instances.Get<BattleResultController>();

    public static BattleResultController Ensure(World world) =>
        Of(world) ?? world.CreateNode(nameof(BattleResultController)).AddComponent<BattleResultController>();

    protected override void Awake() => World.Instances.Of<BattleResultController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<BattleResultController>().ClearIf(this);

    public void ShowController(BattleResultControllerModel? model)
    {
        Model = model;
        IsControllerVisible = model?.battleRecord is not null;
    }
}
