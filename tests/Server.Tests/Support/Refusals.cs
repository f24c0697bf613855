using Herogrid.Shared.Core.Model;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests.Support;

/// <summary>
/// A request the server must refuse: the change made to a new account's stored record first, the path, the
/// body (a record, or raw text sent as it stands) and the expected error code.
/// </summary>
public sealed record RefusalCase(string Name, Action<GameRecordModel> Seed, string Path, object Body, int Code)
{
    public override string ToString() => Name;

    /// <summary>Sends the request and checks the refusal left the stored record exactly as it was.</summary>
    public async Task AssertRefusedAsync(SharedServer fixture)
    {
        TestPlayer player = fixture.Player(Seed);
        string before = fixture.Server.StoredRecord(player.UserId);

        JObject envelope = Body is string raw ? await player.SendAsync(Path, raw) : await player.ActAsync(Path, Body);

        AssertError(envelope, Code);
        Assert.Equal(before, fixture.Server.StoredRecord(player.UserId));
        player.AssertInSync();
    }
}
