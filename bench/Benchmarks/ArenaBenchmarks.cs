/*
 * Starts a real game server on a temporary database, fills its arena, signs in one guest and times
 * two kinds of authenticated request against it. Setup works in a fixed order: the sign-in yields
 * the user id and token that Post puts in its headers, the registration yields the board, and the
 * board yields the opponent's rank for the battle request. Both benchmarks then only resend
 * ready-made bodies through Post.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Herogrid.Server.Arena;
using Herogrid.Server.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Herogrid.Benchmarks;

/// <summary>
/// "PvpArena/Info" and "PvpArena/Battle" through the real server on loopback, with 30 arena entries and with
/// 100,000: the board and the ranks are read by index, so the larger arena should cost at most twice as much.
/// The player is registered with the five starter heroes and attacks the same rank of its board every time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class ArenaBenchmarks
{
    private string folder = "";
    private GameServerHost host = null!;
    private HttpClient http = null!;
    private int userId;
    private string token = "";
    private string battleBody = "";

    [Params(30, 100_000)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "herogrid-bench-arena-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        host = GameServerHost.Start(new ServerOptions { DatabasePath = Path.Combine(folder, "server.db") },
            logging => logging.SetMinimumLevel(LogLevel.Warning));
        http = new HttpClient { BaseAddress = host.BaseAddress };
        // One place is left for the player who registers below. With Entries at 30 and 10 entries
        // already stored, 30 - 1 - 10 = 19 are added; Max turns a negative difference into zero.
        ArenaFixtures.AddComputerEntriesAsync(host, Math.Max(0, Entries - 1 - ArenaFixtures.EntryCount(host))).GetAwaiter().GetResult();

        JObject record = BenchSignIn.Guest(http, "bench-arena");
        userId = record.Value<int>("i");
        token = record.Value<string>("t")!;
        ArenaFixtures.UpdateStoredRecordAsync(host, userId, stored =>
        {
            stored.baseInfo!.userLevel = 4;
            stored.nickName = "BenchArena";
            stored.currency!.pvpArena = int.MaxValue;
        }).GetAwaiter().GetResult();
        // Index i becomes c = i / 3 and r = i % 3, so five heroes take (0,0), (0,1), (0,2), (1,0)
        // and (1,1).
        List<BattleHeroPlacementHeroIdModel> team =
        [
            .. record["h"]!["h"]!.Select((hero, i) => new BattleHeroPlacementHeroIdModel { c = i / 3, r = i % 3, h = hero.Value<int>("i") }),
        ];
        JObject registered = Post(Endpoints.PVP_ARENA_REGISTER, JsonConvert.SerializeObject(new PvpArenaRegisterRequest { placements = team }));
        // Takes the first board row that is not the player's own; First throws if there is none.
        // The rank is serialized once, so every Battle call posts the same text.
        int rank = registered["d"]!["r"]!["o"]!.First(row => row["f"]!.Value<int>("i") != userId).Value<int>("r");
        battleBody = JsonConvert.SerializeObject(new PvpArenaBattleRequest { rank = rank, placements = team });
        Console.WriteLine($"// arena entries: {ArenaFixtures.EntryCount(host)}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        host.Dispose();
        // Pooled SQLite connections can keep the database file open after the host is gone, which
        // would make deleting the folder fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    [Benchmark(Description = "PvpArena/Info")]
    public JObject Info() => Post(Endpoints.PVP_ARENA_INFO, "{}");

    [Benchmark(Description = "PvpArena/Battle")]
    public JObject Battle() => Post(Endpoints.PVP_ARENA_BATTLE, battleBody);

    private JObject Post(string path, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.TryAddWithoutValidation(Endpoints.HEADER_USER_ID, userId.ToString(CultureInfo.InvariantCulture));
        request.Headers.TryAddWithoutValidation(Endpoints.HEADER_TOKEN, token);
        using HttpResponseMessage response = http.Send(request);
        JObject envelope = JObject.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        // A false or missing "s" throws with the whole answer as the message, so a refused request
        // stops the run instead of being timed.
        return envelope.Value<bool>("s") ? envelope : throw new InvalidOperationException(envelope.ToString());
    }
}
