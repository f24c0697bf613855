using Herogrid.Client.Modes.Arena;
using Herogrid.Server.Arena;
using Herogrid.Server.Hosting;

namespace Herogrid.Desktop;

/// <summary>Adds the computer-run arena entries an <see cref="ArenaOpponents"/> asks for to a fixture server.</summary>
public sealed class ArenaFixtureSeeder : IFixtureSeeder
{
    public Type State => typeof(ArenaOpponents);

    public void Seed(GameServerHost host, object state)
    {
        var opponents = (ArenaOpponents)state;
        ArenaFixtures.AddComputerEntriesAsync(host, opponents.Count, opponents.Seed).GetAwaiter().GetResult();
    }
}
