using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;

namespace Herogrid.Server.Pipeline;

/// <summary>Applies update commands to the server's copy of a record with the client's own code.</summary>
public static class RecordCommands
{
    /// <param name="errorLog">The server's log of shared-code error lines (<see cref="Hosting.SharedCodeLog"/>).</param>
    public static void Apply(GameRecordModel record, IReadOnlyList<ServerUpdateCommand> commands, Action<string> errorLog) =>
        NetworkUpdateCommandHelper.HandleUpdateCommands(record, commands, errorLog);
}
