using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;

namespace Herogrid.Server.Pipeline;

/// <summary>Applies update commands to the server's copy of a record with the client's own code.</summary>
public static class RecordCommands
{
    public static void Apply(GameRecordModel record, IReadOnlyList<ServerUpdateCommand> commands)
    {
        foreach (ServerUpdateCommand command in commands)
        {
            NetworkUpdateCommandHelper.HandleUpdateCommand(record, command);
        }
    }
}
