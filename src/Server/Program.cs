using Herogrid.Server.Hosting;
using Herogrid.Server.Storage;

namespace Herogrid.Server;

public static class ServerProgram
{
    public const int ExitStopped = 0;
    public const int ExitCouldNotStart = 1;
    public const int ExitBadAddress = 2;
    public const int ExitDamagedDatabase = 3;

    public const string Usage = "usage: Herogrid.Server [--urls http://127.0.0.1:5080] [--db PATH] [--developer]";

    /// <summary>
    /// Runs the game server alone: <c>--urls http://127.0.0.1:5080 --db PATH [--developer]</c>.
    /// </summary>
    public static Task<int> Main(string[] args) => RunAsync(args, Console.Out, Console.Error);

    /// <summary>
    /// Runs the server until it is stopped and returns the exit code: 0 after a stop, 1 when it could not start,
    /// 2 for bad arguments or an address it cannot listen on, 3 for a damaged database, which is left as it is.
    /// </summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error,
        CancellationToken cancellation = default)
    {
        ServerOptions options;
        try
        {
            options = ServerOptions.Parse(args);
            GameServerHost.LoopbackEndPoint(options.Url);
        }
        catch (ArgumentException e)
        {
            await error.WriteLineAsync(e.Message);
            await error.WriteLineAsync(Usage);
            return ExitBadAddress;
        }

        GameServerHost host;
        try
        {
            host = await GameServerHost.StartAsync(options, cancellation: cancellation);
        }
        catch (DamagedStoreException e)
        {
            await error.WriteLineAsync($"The game server did not start: {e.Message}");
            await error.WriteLineAsync(
                "Restore a copy of the file, or move it away together with its -wal and -shm files to start with a new database.");
            return ExitDamagedDatabase;
        }
        catch (ServerBindException e)
        {
            await error.WriteLineAsync($"{e.Message}. Choose another address with --urls.");
            return ExitBadAddress;
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            await error.WriteLineAsync($"The game server could not open the database {Path.GetFullPath(options.DatabasePath)}: {e.Message}");
            return ExitCouldNotStart;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            await error.WriteLineAsync($"The game server could not start: {e.Message}");
            return ExitCouldNotStart;
        }

        await using (host)
        {
            await output.WriteLineAsync($"Herogrid server listening on {host.BaseAddress} (server list: {host.ServerListAddress})");
            try
            {
                await host.WaitForShutdownAsync(cancellation);
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                // Stopped by the caller.
            }
        }

        return ExitStopped;
    }
}
