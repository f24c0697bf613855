using Herogrid.Client.Screens;
using Herogrid.Server.Hosting;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Desktop;

/// <summary>
/// Takes server-side state of one type for a fixture server; implementations in any loaded assembly are found by
/// their type, beside the handler whose state they fill.
/// </summary>
public interface IFixtureSeeder
{
    Type State { get; }

    void Seed(GameServerHost host, object state);
}

/// <summary>
/// A real game server on the loopback with its database in a folder of its own (removed when disposed), with the
/// Development endpoints, for fixtures: the developer gallery and the headless fixture tests.
/// </summary>
public sealed class FixtureServer : IFixtureServer, IDisposable
{
    private readonly string folder;
    private readonly Lazy<IReadOnlyDictionary<Type, IFixtureSeeder>> seeders = new(FindSeeders);

    private FixtureServer(GameServerHost host, string folder)
    {
        Host = host;
        this.folder = folder;
    }

    /// <summary>The server itself: its store, clock and services, for state no seeder takes.</summary>
    public GameServerHost Host { get; }

    public static FixtureServer Start(Action<Microsoft.Extensions.Logging.ILoggingBuilder>? configureLogging = null)
    {
        var folder = Directory.CreateTempSubdirectory("herogrid-fixture-server-").FullName;
        try
        {
            var host = GameServerHost.Start(new ServerOptions
            {
                DatabasePath = Path.Combine(folder, "server.db"),
                Developer = true,
            }, configureLogging ?? (logging => { }));
            return new FixtureServer(host, folder);
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    public FixtureAccount AddAccount(GameRecordModel record)
    {
        var (userId, token) = Host.AddAccountAsync(record).GetAwaiter().GetResult();
        return new FixtureAccount(Host.BaseAddress.ToString(), userId, token, Host.Clock.NowSeconds);
    }

    public void Seed(object state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!seeders.Value.TryGetValue(state.GetType(), out var seeder))
            throw new InvalidOperationException($"No fixture seeder takes a {state.GetType().Name}");
        seeder.Seed(Host, state);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held is left to the temporary folder's cleaning
        }
    }

    private static IReadOnlyDictionary<Type, IFixtureSeeder> FindSeeders() =>
        AppDomain.CurrentDomain.GetAssemblies()
            .SelectMany(a =>
            {
                try { return a.GetTypes(); }
                catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
            })
            .Where(t => t is { IsAbstract: false, IsInterface: false } && typeof(IFixtureSeeder).IsAssignableFrom(t)
                && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IFixtureSeeder)Activator.CreateInstance(t)!)
            .ToDictionary(s => s.State);
}
