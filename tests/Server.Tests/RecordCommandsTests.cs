/*
 * Applies a list of update commands to a bare record and checks that balances change while a live
 * feed item stays out of the static LiveInfoManager list.
 */
using Herogrid.Server.Pipeline;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests;

public sealed class RecordCommandsTests
{
    [Fact]
    public void The_servers_copy_takes_every_command_but_the_live_feed_item_which_is_the_clients()
    {
        const int LogId = 918_273;
        var record = new GameRecordModel();
        var errors = new List<string>();

        RecordCommands.Apply(record,
        [
            new(Kind.SetCoin, 70),
            new(Kind.AddLiveInfo, DefsCore.Serialize(new LiveInfoBattleLogModel { logId = LogId })),
            new(Kind.SetDiamond, 9),
        ], errors.Add);

        // Diamonds come after the feed item, so 9 shows that the run goes on past it.
        Assert.Equal((70, 9), (record.currency!.coin, record.currency.diamond));
        Assert.DoesNotContain(LiveInfoManager.BattleLogs, item => item.logId == LogId);
        Assert.Empty(errors);
    }
}
