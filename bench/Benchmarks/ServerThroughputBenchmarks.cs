/*
 * Times requests sent one after another, each benchmark blocking until its answer is in, so no
 * other client competes with them. Setup starts a host on a new database and signs one guest in,
 * keeping the user id and token that UpdateNickname sends as headers. Cleanup stops the host and
 * deletes the folder.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Herogrid.Server.Hosting;
using Herogrid.Shared.Net.Api;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;

namespace Herogrid.Benchmarks;

/// <summary>
/// Round trips to the local game server over loopback HTTP: a guest sign-in (handshake and sign call), a
/// cheap game action (a nickname change, which reads, changes and stores the record) and, as the floor,
/// "Server/Info", which answers a fixed envelope without touching the database.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class ServerThroughputBenchmarks
{
    private string folder = "";
    private GameServerHost host = null!;
    private HttpClient http = null!;
    private int userId;
    private string token = "";
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        // The random name gives each setup an empty database of its own, even when several
        // benchmark processes run on one machine.
        folder = Path.Combine(Path.GetTempPath(), "herogrid-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        host = GameServerHost.Start(new ServerOptions { DatabasePath = Path.Combine(folder, "server.db") },
            logging => logging.SetMinimumLevel(LogLevel.Warning));
        http = new HttpClient { BaseAddress = host.BaseAddress };
        JObject record = SignIn("bench-device");
        userId = record.Value<int>("i");
        token = record.Value<string>("t")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Client and host go first, then the pooled SQLite connections, which could otherwise hold
        // the database file open while the folder is deleted.
        http.Dispose();
        host.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true, Description = "floor: Server/Info")]
    public string Floor() => http.GetStringAsync(Endpoints.SERVER_INFO).GetAwaiter().GetResult();

    [Benchmark(Description = "game action: UserInf/UpdateNickname")]
    public string UpdateNickname()
    {
        // Alternates the two names, so each call asks for a real change.
        flip = !flip;
        using var request = new HttpRequestMessage(HttpMethod.Post, Endpoints.USER_INF_UPDATE_NICKNAME)
        {
            Content = new StringContent(flip ? """{"nickName":"BenchOne"}""" : """{"nickName":"BenchTwo"}""",
                Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation(Endpoints.HEADER_USER_ID, userId.ToString(CultureInfo.InvariantCulture));
        request.Headers.TryAddWithoutValidation(Endpoints.HEADER_TOKEN, token);
        using HttpResponseMessage response = http.Send(request);
        string text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        // A refused change throws, so it cannot pass for a fast successful one in the results.
        return text.Contains("\"s\":true", StringComparison.Ordinal) ? text : throw new InvalidOperationException(text);
    }

    /// <summary>
    /// Signs in with the device that Setup used, so it measures an existing account; the stored
    /// token stays as it was.
    /// </summary>
    [Benchmark(Description = "guest sign-in: Sign/Rsa + Sign/SignWithDeviceId")]
    public JObject GuestSignIn() => SignIn("bench-device");

    private JObject SignIn(string deviceId) => BenchSignIn.Guest(http, deviceId);
}
