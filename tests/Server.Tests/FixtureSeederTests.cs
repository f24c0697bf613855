/*
 * Checks that FixtureSeeders.Seed finds a seeder declared in this test assembly, hands it the host
 * and the state, and throws when no seeder takes the state's type.
 */
using Herogrid.Server.Hosting;
using Herogrid.Server.Tests.Support;

namespace Herogrid.Server.Tests;

/// <summary>A state only this project's seeder takes; the seeder keeps what it was handed.</summary>
public sealed record NicknameSeed(int UserId, string Nickname);

public sealed class NicknameSeeder : IFixtureSeeder
{
    public Type State => typeof(NicknameSeed);

    public void Seed(GameServerHost host, object state) => Seeded.Add((host, (NicknameSeed)state));

    /// <summary>
    /// Static because the test has no hold on the instance that gets called; entries stay for the
    /// life of the process, so look for your own.
    /// </summary>
    public static readonly List<(GameServerHost Host, NicknameSeed Seed)> Seeded = [];
}

public sealed class FixtureSeederTests
{
    [Fact]
    public async Task A_seeder_in_any_loaded_assembly_takes_its_state_and_a_state_no_seeder_takes_fails_naming_it()
    {
        await using var server = await ServerHarness.StartAsync();
        var seed = new NicknameSeed(7, "Seeded");

        FixtureSeeders.Seed(server.Host, seed);

        Assert.Contains((server.Host, seed), NicknameSeeder.Seeded);
        var refused = Assert.Throws<InvalidOperationException>(() => FixtureSeeders.Seed(server.Host, "a string"));
        Assert.Contains("String", refused.Message);
    }
}
