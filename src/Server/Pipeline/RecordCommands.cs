using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;

namespace Herogrid.Server.Pipeline;

/// <summary>Applies update commands to the server's copy of a record with the client's own code.</summary>
public static class RecordCommands
{
    /// <summary>
    /// Applies the commands in order. Live-feed items are left out: the feed is the client's and is no part of
    /// the record, so the server files none (in the desktop process the client would see each item twice).
    /// </summary>
    /// <param name="errorLog">The server's log of shared-code error lines (<see cref="Hosting.SharedCodeLog"/>).</param>
    public static void Apply(GameRecordModel record, IReadOnlyList<ServerUpdateCommand> commands, Action<string> errorLog)
    {
        IReadOnlyList<ServerUpdateCommand> applied = commands.Any(IsLiveFeedItem) ? [.. commands.Where(c => !IsLiveFeedItem(c))] : commands;
        NetworkUpdateCommandHelper.HandleUpdateCommands(record, applied, errorLog);
    }

    private static bool IsLiveFeedItem(ServerUpdateCommand command) =>
        command.commandType == ServerUpdateCommand.CommandTypes.AddLiveInfo;
}
