using Herogrid.Shared.Core.Model;

namespace Herogrid.Server.Tests.Support;

/// <summary>
/// One server and one signed-in account for a whole test class (its tests run one after another). Each test
/// gets the account back with the record it had as a new account, changed as the test asks.
/// </summary>
public sealed class SharedServer : IAsyncLifetime
{
    private TestPlayer player = null!;
    private string starterRecord = "";

    public ServerHarness Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await ServerHarness.StartAsync();
        player = Server.NewPlayer();
        await player.SignInAsync();
        starterRecord = Server.StoredRecord(player.UserId);
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();

    /// <summary>The account with a new account's record, first changed by <paramref name="seed"/>.</summary>
    public TestPlayer Player(Action<GameRecordModel>? seed = null)
    {
        player.Seed(seed ?? (_ => { }), starterRecord);
        return player;
    }
}
