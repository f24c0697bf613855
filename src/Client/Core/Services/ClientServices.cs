using System.Runtime.CompilerServices;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Storage;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Core.Services;

/// <summary>
/// The client's class-wide services of one world: the server clock, the debug log, the main-thread queues,
/// the hero template registry, the stores and the settings. One world is one running game, so parallel worlds (tests) never share them.
/// </summary>
public sealed class ClientServices
{
    private static readonly ConditionalWeakTable<World, ClientServices> ByWorld = new();

    private ClientServices(World world)
    {
        Debug = new QvDebug(world.Log.Info);
        UpdateQueue = new MainThreadQueue(world.RequestFrame);
        LateUpdateQueue = new MainThreadQueue(world.RequestFrame);
        FixedUpdateQueue = new MainThreadQueue(world.RequestFrame);
    }

    public static ClientServices Of(World world) => ByWorld.GetValue(world, w => new ClientServices(w));

    public TimeManager Time { get; } = new();

    public QvDebug Debug { get; }

    /// <summary>Per-frame, late per-frame and fixed-step queues of the main-thread dispatcher; an append asks for a frame.</summary>
    public MainThreadQueue UpdateQueue { get; }

    public MainThreadQueue LateUpdateQueue { get; }

    public MainThreadQueue FixedUpdateQueue { get; }

    /// <summary>
    /// The client's hero template registry: the built-in list once the user manager is up, the server's list
    /// after sign-in. The current record's heroes resolve from it; the embedded server has a list of its own.
    /// </summary>
    public HeroTemplateRegistry ServerVars { get; } = new();

    /// <summary>The key-value store and the protected store; set once by the host before the services start.</summary>
    public ClientStorage? Storage { get; set; }

    public ProtocolSettings Settings { get; set; } = new();

    /// <summary>
    /// The game server that screen fixtures stand their made-up player on, set by the host (the developer gallery, a
    /// test); without one a fixture plays offline, on its record alone.
    /// </summary>
    public Screens.IFixtureServer? FixtureServer { get; set; }
}

/// <summary>The key-value store of the local save and the protected store of its credentials.</summary>
public sealed record ClientStorage(KeyValueStore Prefs, ProtectedStore Secrets)
{
    public static ClientStorage InFolder(string dataFolder) =>
        new(KeyValueStore.InFolder(dataFolder), new ProtectedStore(dataFolder));
}

/// <summary>
/// Settings of the protocol that are left to configuration: the server-list locations and the token codec's
/// pass phrase, which must equal the server's and is never logged.
/// </summary>
public sealed record ProtocolSettings
{
    public IReadOnlyList<string?> ServerListUrls { get; init; } = [];

    public string? TokenPassPhrase { get; init; }
}

/// <summary>
/// A screen was built in a world that lacks a service it cannot work without (a programming error: the
/// services are set up by <c>GameClient.EnsurePersistentServices</c> and by the scene before its screens).
/// </summary>
public sealed class MissingServiceException(Type service)
    : InvalidOperationException($"This world has no {service.Name}; set the services up before building the screens that use them.")
{
    public Type Service { get; } = service;
}

/// <summary>
/// The services of one world, as screens resolve them: each class-wide service (user manager, network manager,
/// alert, lookups, the scene's wait overlay and screen manager) sits in the world's instance slot of its type.
/// A screen resolves what it needs once, when it is built, so a missing one fails there, naming its type,
/// instead of leaving a button that does nothing.
/// </summary>
public static class ServiceLookup
{
    public static T Require<T>(this World world) where T : Component =>
        world.Instances.Get<T>() ?? throw new MissingServiceException(typeof(T));

    /// <summary>
    /// The service or null, for a caller that works on without it on purpose (a scene's wait overlay between scene
    /// loads, the ads stand-in outside a game); the caller says why where it asks.
    /// </summary>
    public static T? Optional<T>(this World world) where T : Component => world.Instances.Get<T>();
}
