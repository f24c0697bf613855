using System.Runtime.CompilerServices;
using Herogrid.Client.Net.Sign;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Services;

/// <summary>
/// The platform of one running game: the app (version, kind, quit, browser) and the cloud-games sign-in.
/// The host sets them before the first scene; without a host, quitting only raises <see cref="QuitRequested"/>.
/// </summary>
public sealed class PlatformServices
{
    private static readonly ConditionalWeakTable<World, PlatformServices> ByWorld = new();

    private PlatformServices() => App = new DesktopAppPlatform(() => QuitRequested = true);

    public static PlatformServices Of(World world) => ByWorld.GetValue(world, _ => new PlatformServices());

    public IAppPlatform App { get; set; }

    /// <summary>The cloud-games sign-in; none when the platform has none.</summary>
    public ICloudGamesService? Cloud { get; set; }

    /// <summary>Set when the default app platform was asked to quit.</summary>
    public bool QuitRequested { get; private set; }
}
