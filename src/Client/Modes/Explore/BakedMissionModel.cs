using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Modes.Explore;

/// <summary>
/// A mission as a screen shows it: a deep copy of the record's mission (<see cref="mission"/>) with what the record
/// gives it now: the speed and end time of its heroes and its rewards with their puzzle-card extras. Never written
/// back to the record.
/// </summary>
public sealed class BakedMissionModel : ExploreMissionModel
{
    /// <summary>The copy of the record's mission; its hero-id list is shared with this model.</summary>
    public ExploreMissionModel mission;
    public float exploreSpeed;
    public long endTime;

    public BakedMissionModel(ExploreMissionModel recordMission, GameRecordModel? record)
    {
        mission = recordMission.Copy();
        RefreshBake(record);
    }

    /// <summary>Takes the copy's values again and derives speed, end time and rewards against <paramref name="record"/>.</summary>
    public void RefreshBake(GameRecordModel? record)
    {
        id = mission.id;
        mapLevel = mission.mapLevel;
        totalDistance = mission.totalDistance;
        requiredHeroCount = mission.requiredHeroCount;
        heroIds = mission.heroIds;
        startTime = mission.startTime;
        rewards = [.. mission.rewards ?? [], .. mission.ExtraRewards(record)];
        exploreSpeed = mission.ExploreSpeed(record);
        endTime = mission.EndTime(record);
    }
}
