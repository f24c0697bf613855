using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Herogrid.Server.Accounts;
using Herogrid.Server.Arena;
using Herogrid.Server.Handlers;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Core.Services;
using Herogrid.Shared.Net.Session;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Herogrid.Server.Hosting;

/// <summary>
/// The game server as an object: Kestrel on a loopback address (port 0 picks a free one) with its SQLite
/// store. The desktop starts one in-process; the standalone program runs one until it is stopped.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable, IDisposable
{
    private static int warmedUp;
    private readonly WebApplication app;
    private readonly GameStore store;
    private int disposed;

    private GameServerHost(WebApplication app, GameStore store, ServerClock clock, ServerOptions options, Uri baseAddress)
    {
        this.app = app;
        this.store = store;
        Clock = clock;
        Options = options;
        BaseAddress = baseAddress;
    }

    public ServerOptions Options { get; }

    internal GameStore Store => store;

    internal RsaKeyRing Keys => app.Services.GetRequiredService<RsaKeyRing>();

    internal UserLocks Locks => app.Services.GetRequiredService<UserLocks>();

    /// <summary>The address every endpoint path is appended to, e.g. http://127.0.0.1:5080/ (ends in "/").</summary>
    public Uri BaseAddress { get; }

    /// <summary>Where this server's own server list is served.</summary>
    public Uri ServerListAddress => new(BaseAddress, ServerEndpoints.ServerListPath);

    /// <summary>This server's own hero template list (game actions see it as their context's templates).</summary>
    public HeroTemplateRegistry Templates => app.Services.GetRequiredService<HeroTemplateRegistry>();

    /// <summary>
    /// Where a damaged database found at start was moved (only with
    /// <see cref="ServerOptions.SetAsideDamagedDatabase"/>); none when the database opened as it was.
    /// </summary>
    public string? DamagedDatabaseMovedTo => store.SetAsidePath;

    /// <summary>The host's services (the store, the clock, the template list), for whatever sets a test or fixture server up.</summary>
    public IServiceProvider Services => app.Services;

    /// <summary>
    /// A new account holding <paramref name="record"/> as it is, its user id set to the account's, with a fresh token:
    /// a made-up player stood on this server for a fixture. The nickname is not reserved for the account.
    /// </summary>
    public async Task<(int UserId, string Token)> AddAccountAsync(GameRecordModel record)
    {
        var tokens = app.Services.GetRequiredService<TokenService>();
        return await store.RunAsync(session =>
        {
            long now = Clock.NowSeconds;
            record.userId = session.CreateAccount(null, now);
            session.SaveRecord(record.userId, RecordRows.StoredJson(record), nicknameKey: null);
            (string token, byte[] hash) = tokens.Create(record.userId, now);
            session.SetTokenHash(record.userId, hash, now);
            return (record.userId, token);
        }, CancellationToken.None).ConfigureAwait(false);
    }

    /// <summary>The server's clock (the Development endpoints move it and store the shift).</summary>
    public ServerClock Clock { get; }

    /// <summary>Starts a server and returns once it listens.</summary>
    /// <param name="configureLogging">Replaces the default console logging, e.g. with the client's log file.</param>
    /// <exception cref="DamagedStoreException">The database is damaged and the options do not set it aside.</exception>
    /// <exception cref="ServerBindException">The address cannot be listened on (in use, not available).</exception>
    public static async Task<GameServerHost> StartAsync(ServerOptions options,
        Action<ILoggingBuilder>? configureLogging = null, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        IPEndPoint endPoint = LoopbackEndPoint(options.Url);

        // Everything this start runs or sets going writes the shared code's error lines to the server's log.
        var sharedLog = new SharedCodeLog();
        using SharedLog.Scope routed = SharedLog.Route(sharedLog.Sink);

        // Made first, so its first key pairs are generated in the background while the host starts.
        var keys = new RsaKeyRing();
        // The host's template list is read beside the host's build as well.
        Task<HeroTemplateRegistry> templates = Task.Run(HeroTemplates.Create, cancellation);
        if (Interlocked.Exchange(ref warmedUp, 1) == 0)
        {
            _ = templates.ContinueWith(read => WarmUpRecords(read.Result, sharedLog), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }

        var store = new GameStore(options.DatabasePath);
        var clock = new ServerClock();
        // The database opens beside the host's build; the server listens once both are done.
        Task opening = Task.Run(() => store.Initialize(options.SetAsideDamagedDatabase), cancellation);
        WebApplication? app = null;
        try
        {
            app = Build(options, endPoint, store, clock, keys, templates, sharedLog, configureLogging);
            await opening.ConfigureAwait(false);
            clock.SetOffset(await store.RunAsync(session => session.ClockOffset(), cancellation).ConfigureAwait(false));
            await app.Services.GetRequiredService<ArenaService>().OpenAsync(cancellation).ConfigureAwait(false);
            try
            {
                await app.StartAsync(cancellation).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException)
            {
                throw new ServerBindException(options.Url, e);
            }
        }
        catch
        {
            await Task.WhenAny(opening).ConfigureAwait(false);
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }

            store.Dispose();
            keys.Dispose();
            throw;
        }

        if (store.SetAsidePath is string setAside)
        {
            app.Services.GetRequiredService<ILogger<GameServerHost>>().LogWarning(
                "The database was damaged; it was moved to {SetAsidePath} and a new one was started", setAside);
        }

        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        var baseAddress = new Uri(bound.TrimEnd('/') + "/");
        app.Services.GetRequiredService<ServerIdentity>().BaseAddress = baseAddress.ToString();
        return new GameServerHost(app, store, clock, options, baseAddress);
    }

    private static WebApplication Build(ServerOptions options, IPEndPoint endPoint, GameStore store, ServerClock clock,
        RsaKeyRing keys, Task<HeroTemplateRegistry> templates, SharedCodeLog sharedLog, Action<ILoggingBuilder>? configureLogging)
    {
        var hostOptions = new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory };
        WebApplicationBuilder builder;
        if (options.MinimalHost)
        {
            builder = WebApplication.CreateEmptyBuilder(hostOptions);
            builder.WebHost.UseKestrelCore();
            builder.Services.AddRoutingCore();
        }
        else
        {
            builder = WebApplication.CreateSlimBuilder(hostOptions);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(endPoint);
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = RequestBody.MaxBytes;
        });
        builder.Logging.ClearProviders();
        // defaults first, so the caller's own filters override them
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // A failed start is thrown to the caller with its reason; the hosting layer need not log it as well.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        builder.Logging.AddFilter(RequestLog.Category, LogLevel.Information);
        if (configureLogging is null)
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        }
        else
        {
            configureLogging(builder.Logging);
        }
        builder.Services.Configure<ConsoleLifetimeOptions>(lifetime => lifetime.SuppressStatusMessages = true);

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(_ => templates.GetAwaiter().GetResult());
        builder.Services.AddSingleton(sharedLog);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<ServerIdentity>();
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton<UserLocks>();
        builder.Services.AddSingleton<RecordCache>();
        builder.Services.AddSingleton(_ => keys);
        builder.Services.AddSingleton(new TokenService(new Crypto(options.TokenPassPhrase)));
        builder.Services.AddSingleton<AccountService>();
        builder.Services.AddSingleton(services => new FailureLog(
            services.GetRequiredService<ILogger<FailureLog>>(), TimeProvider.System));
        builder.Services.AddSingleton<RequestPipeline>();
        builder.Services.AddSingleton<ServerEndpoints>();
        builder.Services.AddSingleton<SignEndpoints>();
        builder.Services.AddSingleton<UserInfEndpoints>();
        builder.Services.AddSingleton<TimedRewEndpoints>();
        builder.Services.AddSingleton<HeroUpgEndpoints>();
        builder.Services.AddSingleton<HeroSummonEndpoints>();
        builder.Services.AddSingleton<PvePathOfEndpoints>();
        builder.Services.AddSingleton<BlackSmithEndpoints>();
        builder.Services.AddSingleton<ExploreEndpoints>();
        builder.Services.AddSingleton<MiningAreaEndpoints>();
        builder.Services.AddSingleton<PveBanditsEndpoints>();
        builder.Services.AddSingleton<MarketEndpoints>();
        builder.Services.AddSingleton<AchievementsEndpoints>();
        builder.Services.AddSingleton<ArenaService>();
        builder.Services.AddSingleton<PvpArenaEndpoints>();
        builder.Services.AddSingleton<DevelopmentEndpoints>();

        WebApplication app = builder.Build();
        sharedLog.Attach(app.Services.GetRequiredService<ILoggerFactory>());
        app.UseRequestLog();
        // Each request's flow writes the shared code's error lines to the server's log, whatever flow Kestrel runs it in.
        app.Use(async (http, next) =>
        {
            using (SharedLog.Route(sharedLog.Sink))
            {
                await next(http);
            }
        });
        app.Services.GetRequiredService<ServerEndpoints>().Map(app);
        app.Services.GetRequiredService<SignEndpoints>().Map(app);
        app.Services.GetRequiredService<UserInfEndpoints>().Map(app);
        app.Services.GetRequiredService<TimedRewEndpoints>().Map(app);
        app.Services.GetRequiredService<HeroUpgEndpoints>().Map(app);
        app.Services.GetRequiredService<HeroSummonEndpoints>().Map(app);
        app.Services.GetRequiredService<PvePathOfEndpoints>().Map(app);
        app.Services.GetRequiredService<BlackSmithEndpoints>().Map(app);
        app.Services.GetRequiredService<ExploreEndpoints>().Map(app);
        app.Services.GetRequiredService<MiningAreaEndpoints>().Map(app);
        app.Services.GetRequiredService<PveBanditsEndpoints>().Map(app);
        app.Services.GetRequiredService<MarketEndpoints>().Map(app);
        app.Services.GetRequiredService<AchievementsEndpoints>().Map(app);
        app.Services.GetRequiredService<PvpArenaEndpoints>().Map(app);
        if (options.Developer)
        {
            app.Services.GetRequiredService<DevelopmentEndpoints>().Map(app);
        }

        return app;
    }

    /// <summary>Starts a server and blocks until it listens.</summary>
    public static GameServerHost Start(ServerOptions options, Action<ILoggingBuilder>? configureLogging = null) =>
        StartAsync(options, configureLogging).GetAwaiter().GetResult();

    /// <summary>Completes when the server was stopped (Ctrl+C, SIGTERM or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellation = default) =>
        app.WaitForShutdownAsync(cancellation);

    public async Task StopAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
    }

    public void Stop() => StopAsync().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }

        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        store.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// Does a sign-in's record and token work once on a starter record (daily refresh, stored text, reading it
    /// back, a token under a throwaway pass phrase and its digest) so the process's first sign-in finds that code
    /// compiled. Touches no store and keeps nothing.
    /// </summary>
    private static void WarmUpRecords(HeroTemplateRegistry templates, SharedCodeLog sharedLog)
    {
        GameRecordModel record = StarterRecord.Create(0, 0, templates);
        RecordCommands.Apply(record, DailyRefresh.Commands(record, 2 * DailyRefresh.Day), sharedLog.Sink);
        DefsCore.Deserialize<GameRecordModel>(RecordRows.StoredJson(record));
        var throwaway = new Crypto(Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        IdentityKeys.TokenHash(new QvToken().GenerateTokenString(throwaway));
    }

    /// <summary>The loopback end point of an http:// address; any other host or scheme is refused.</summary>
    public static IPEndPoint LoopbackEndPoint(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttp
            || uri.AbsolutePath != "/" || !string.IsNullOrEmpty(uri.Query))
        {
            throw new ArgumentException($"Expected an address like http://127.0.0.1:5080, got '{url}'.");
        }

        IPAddress address = uri.Host == "localhost" ? IPAddress.Loopback
            : IPAddress.TryParse(uri.Host.Trim('[', ']'), out IPAddress? parsed) ? parsed
            : throw new ArgumentException($"'{uri.Host}' is not a loopback address.");
        if (!IPAddress.IsLoopback(address))
        {
            throw new ArgumentException($"The game server listens on loopback only, not on {address}.");
        }

        // An IPv4 address written as IPv6 (::ffff:127.0.0.1) is listened on as itself; an IPv6 socket cannot bind it.
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        return new IPEndPoint(address, uri.Port);
    }
}
