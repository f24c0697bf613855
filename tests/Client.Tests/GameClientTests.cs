/*
 * Checks that an error logged by the shared game code ends up in the log of the world passed to
 * GameClient.Register.
 */
using Herogrid.Client;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;

namespace Herogrid.Client.Tests;

public sealed class GameClientTests
{
    [Fact]
    public void ErrorLinesOfTheSharedGameCodeReachTheEngineLogOfTheRegisteredWorld()
    {
        var host = new HeadlessHost();
        GameClient.Register(host.World);

        // Register must come first, as SharedLog.Current is read here. The cast value 250 forces
        // the unhandled command branch.
        NetworkUpdateCommandHelper.HandleUpdateCommand(new GameRecordModel(),
            new ServerUpdateCommand((ServerUpdateCommand.CommandTypes)250, "1"), SharedLog.Current);

        Assert.Contains(host.World.Log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("unhandled command"));
    }
}
