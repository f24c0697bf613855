using Herogrid.Server.Hosting;

namespace Herogrid.Server;

public static class ServerProgram
{
    /// <summary>
    /// Runs the game server alone: <c>--urls http://127.0.0.1:5080 --db PATH [--developer]</c>.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        ServerOptions options;
        try
        {
            options = ServerOptions.Parse(args);
            GameServerHost.LoopbackEndPoint(options.Url);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(e.Message);
            await Console.Error.WriteLineAsync(
                "usage: Herogrid.Server [--urls http://127.0.0.1:5080] [--db PATH] [--developer]");
            return 2;
        }

        GameServerHost host;
        try
        {
            host = await GameServerHost.StartAsync(options);
        }
        catch (Exception e) when (e is IOException or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException
                                       or UnauthorizedAccessException)
        {
            await Console.Error.WriteLineAsync($"The game server could not start: {e.Message}");
            return 1;
        }

        await using (host)
        {
            Console.WriteLine($"Herogrid server listening on {host.BaseAddress} (server list: {host.ServerListAddress})");
            await host.WaitForShutdownAsync();
        }

        return 0;
    }
}
