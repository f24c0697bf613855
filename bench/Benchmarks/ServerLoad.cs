/*
 * Compares the cost of game requests with that of a trivial one under many clients, with server
 * and clients in one process. TryRun reads the arguments, and RunAsync starts the host, signs the
 * clients in and drives the phases. RunPhaseAsync gives each Client a function that picks its next
 * request and a shared Phase, whose flags say when to record and when to stop. Samples stay with
 * their client until its task has ended and only then go into a Tally, so the lists need no lock.
 * Clients must be set up first, because battles and signed-in calls use what the sign-in stored.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Runtime;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Herogrid.Server.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json;

namespace Herogrid.Benchmarks;

/// <summary>
/// Many clients at once against one local game server over loopback, each sending its next request as soon as
/// its last one is answered. Rounds of the floor ("Server/Info") and of a game mix alternate, so both meet the
/// same machine load; the totals of each are printed with their throughput and latencies.
/// Each round runs the floor, then the game mix, then nickname changes alone; the process runs with server garbage
/// collection, as the shipped server does.
/// Run: <c>dotnet run -c Release --project bench/Benchmarks -- load [clients] [seconds per phase] [rounds] [one kind]</c>;
/// a kind (Nickname, Chest, Diamond, Battle, SignIn) runs that request alone in place of the mix and the nickname run.
/// </summary>
public static class ServerLoad
{
    public const string MODE = "load";

    /// <summary>One client's cycle: a sign-in, three nickname changes, two chests, two diamond gifts, two battles.</summary>
    private static readonly Op[] Mix =
        [Op.SignIn, Op.Nickname, Op.Chest, Op.Diamond, Op.Battle, Op.Nickname, Op.Chest, Op.Diamond, Op.Battle, Op.Nickname];

    /// <summary>
    /// One header value shared by every request with a body, so none is built while requests are
    /// being timed.
    /// </summary>
    private static readonly MediaTypeHeaderValue Json = new("application/json") { CharSet = "utf-8" };

    /// <summary>
    /// The names double as the command line's kinds, parsed without regard to case. Handshake
    /// labels the samples that SignInAsync takes for its first call.
    /// </summary>
    private enum Op { Info, Handshake, SignIn, Nickname, Chest, Diamond, Battle }

    private enum Outcome { Ok, Refused, Failed }

    /// <summary>
    /// Returns false, having done nothing, when the first argument is not this mode, so the caller
    /// can try the next harness; true means the run is complete.
    /// </summary>
    public static bool TryRun(string[] args)
    {
        if (args.Length == 0 || args[0] != MODE) return false;
        if (!GCSettings.IsServerGC)
        {
            // The shipped server runs with server garbage collection; the mode is fixed at process start, so the
            // harness runs itself again with it.
            RunWithServerGc(args);
            return true;
        }

        // Missing arguments fall back to 200 clients, 5 seconds and 3 rounds. They are positional,
        // so naming a kind means giving the three numbers before it. A target of 0 stands for no
        // target and prints none.
        int clients = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        int seconds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        int rounds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        (string Name, Op[] Kinds, double Target, double P99Target)[] workloads = args.Length > 4
            ? [(args[4], [Enum.Parse<Op>(args[4], ignoreCase: true)], 0, 0)]
            : [("mix", Mix, 0.15, 0), ("nickname", [Op.Nickname], 0.3, 4)];
        RunAsync(clients, TimeSpan.FromSeconds(seconds), rounds, workloads).GetAwaiter().GetResult();
        return true;
    }

    private static void RunWithServerGc(string[] args)
    {
        // Under the dotnet host the process path is dotnet itself, so the assembly has to come
        // first among the arguments; an executable of its own needs only the arguments passed on.
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            info.ArgumentList.Add(typeof(ServerLoad).Assembly.Location);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        // Read by the child's runtime as it starts, so the child finds server collection on and
        // goes on to the measurement instead of starting another process.
        info.Environment["DOTNET_gcServer"] = "1";
        using Process child = Process.Start(info)!;
        child.WaitForExit();
        // Turns a failed child into an exception here, so the parent does not end as if the run
        // had succeeded.
        if (child.ExitCode != 0) throw new InvalidOperationException($"load harness failed with exit code {child.ExitCode}");
    }

    private static async Task RunAsync(int clientCount, TimeSpan phase, int rounds,
        (string Name, Op[] Kinds, double Target, double P99Target)[] workloads)
    {
        string folder = Directory.CreateTempSubdirectory("herogrid-load-").FullName;
        // The host and the HTTP client are declared inside the try, so both are disposed before
        // the finally block deletes the folder that holds the database.
        try
        {
            await using GameServerHost host = await GameServerHost.StartAsync(
                new ServerOptions { DatabasePath = Path.Combine(folder, "server.db"), Developer = true },
                logging => logging.SetMinimumLevel(LogLevel.Warning));
            // A client has one request under way at a time, so a connection per client means that
            // none queues for one and the latencies hold no waiting on the client side. Proxy,
            // cookies and decompression are off to keep the clients' own work small.
            using var http = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = clientCount,
                UseProxy = false,
                UseCookies = false,
                AutomaticDecompression = DecompressionMethods.None,
                PooledConnectionIdleTimeout = TimeSpan.FromMinutes(10),
            })
            {
                BaseAddress = host.BaseAddress,
                DefaultRequestVersion = HttpVersion.Version11,
                Timeout = TimeSpan.FromSeconds(30),
            };

            Client[] clients = [.. Enumerable.Range(0, clientCount).Select(i => new Client(http, i))];
            // Every client needs its token and battle body before the first phase; a failed
            // sign-in throws here and ends the run.
            await Task.WhenAll(clients.Select(c => c.SetUpAsync()));
            Console.WriteLine($"{clientCount} clients signed in; {rounds} rounds of {phase.TotalSeconds:F0} s each for the floor, " +
                              $"then {string.Join(", then ", workloads.Select(w => w.Name))}; server GC {GCSettings.IsServerGC}; load {LoadAverage()}");

            var floor = new Tally();
            Tally[] totals = [.. workloads.Select(_ => new Tally())];
            using var clockMover = new CancellationTokenSource();
            // Moves the server clock past the wooden chest's interval 50 times a second, so most chests are ready.
            Task moving = MoveClockAsync(host.Clock, clockMover.Token);
            Func<Client, Op> floorNext = _ => Op.Info;
            // Step starts at the client's index, which spreads the clients over the cycle: client
            // 0 begins the mix with SignIn, while client 13 begins at 13 % 10 = 3, a Diamond. It
            // carries on from phase to phase, and a workload of one kind gets that kind at any
            // step.
            Func<Client, Op>[] nexts = [.. workloads.Select(w => (Func<Client, Op>)(c => w.Kinds[c.Step++ % w.Kinds.Length]))];
            // An unrecorded round first, so the recorded ones run compiled code rather than the first tier's.
            await RunPhaseAsync(clients, floorNext, phase);
            foreach (Func<Client, Op> next in nexts) await RunPhaseAsync(clients, next, phase);
            for (int round = 1; round <= rounds; round++)
            {
                // Floor and workloads run next to each other within a round, so the ratio printed
                // for the round compares figures taken under similar conditions.
                Tally floorRound = await RunPhaseAsync(clients, floorNext, phase);
                Console.WriteLine($"round {round}: floor {floorRound.Summary()}");
                floor.Add(floorRound);
                for (int w = 0; w < workloads.Length; w++)
                {
                    Tally workRound = await RunPhaseAsync(clients, nexts[w], phase);
                    Console.WriteLine($"         {workloads[w].Name,-8} {workRound.Summary()}   ratio {workRound.Throughput / floorRound.Throughput:F2}   load {LoadAverage()}");
                    totals[w].Add(workRound);
                }
            }

            // MoveClockAsync swallows the cancellation, so awaiting it returns normally; the wait
            // ensures the clock is no longer being moved when the host is disposed.
            await clockMover.CancelAsync();
            await moving;
            Console.WriteLine();
            Console.WriteLine($"floor (Server/Info): {floor.Summary()}");
            for (int w = 0; w < workloads.Length; w++)
            {
                Tally total = totals[w];
                Console.WriteLine($"{workloads[w].Name + ":",-20} {total.Summary()}");
                // A workload of one kind gets no breakdown, as it would mostly repeat the total.
                // In the mix, handshakes count in the total but have no row of their own, because
                // the rows follow the workload's kinds.
                foreach (Op op in workloads[w].Kinds.Distinct().Where(_ => workloads[w].Kinds.Length > 1))
                {
                    Console.WriteLine($"  {op,-10} {total.Summary(op)}");
                }

                string targets = workloads[w].Target > 0 ? $" (target >= {workloads[w].Target:0.##})" : "";
                string p99Targets = workloads[w].P99Target > 0 ? $" (target <= {workloads[w].P99Target:0.##})" : "";
                // Both ratios divide by the floor, so a higher throughput ratio is better and a
                // lower p99 ratio is better. With 2,000 requests a second against a floor of
                // 10,000, the throughput ratio is 0.20.
                Console.WriteLine($"  throughput ratio {total.Throughput / floor.Throughput:F2}{targets}; " +
                                  $"p99 ratio {total.Percentile(0.99) / floor.Percentile(0.99):F2}{p99Targets}");
                if (workloads[w].Kinds is [Op.SignIn])
                {
                    // Each sign-in leaves two samples, handshake and sign call, hence 2e6 rather
                    // than 1e6. For example, 3 processor seconds over 2,000 samples are 1,000
                    // sign-ins at 3000 us each.
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  processor time per sign-in (handshake and sign call, clients included): {total.CpuSeconds * 2e6 / total.Count:F0} us"));
                }

                if (total.FailedCount > 0)
                {
                    Console.WriteLine($"  FAILED requests: {total.FailedCount}; first: {total.FirstFailure}");
                }
            }

            if (floor.FailedCount > 0)
            {
                Console.WriteLine($"FAILED floor requests: {floor.FailedCount}; first: {floor.FirstFailure}");
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after use; clearing the
            // pools releases it so that the folder can be deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task MoveClockAsync(ServerClock clock, CancellationToken stop)
    {
        // One more than the interval, so a single step is enough to pass it whatever the clock
        // showed when the last chest was collected.
        long step = DefsCore.TimedRewardJobInterval(ChestTypes.Wooden) + 1;
        try
        {
            while (true)
            {
                await Task.Delay(20, stop);
                clock.Add(step);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Every client runs its requests for a second unrecorded, then for <paramref name="length"/> recorded.</summary>
    private static async Task<Tally> RunPhaseAsync(Client[] clients, Func<Client, Op> next, TimeSpan length)
    {
        // A new Phase for each run, because its flags only go from false to true and a used one
        // would stop the clients at once.
        var phase = new Phase();
        Task[] running = [.. clients.Select(c => Task.Run(() => c.RunAsync(next, phase)))];
        await Task.Delay(TimeSpan.FromSeconds(1));
        // From here on finished requests are recorded. One sent during the unrecorded second but
        // answered after this point counts, while one still unanswered at the stop does not.
        phase.Recording = true;
        long start = Stopwatch.GetTimestamp();
        TimeSpan cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        await Task.Delay(length);
        // Time and processor use are read right after the stop, before waiting for the last
        // answers, so that tail does not lengthen the period by which the counts are divided.
        phase.Stopped = true;
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuStart;
        // The clients' lists are not thread-safe and may be read only once every task has ended. A
        // client that threw makes this await throw as well.
        await Task.WhenAll(running);
        var tally = new Tally { Seconds = elapsed.TotalSeconds, CpuSeconds = cpu.TotalSeconds };
        foreach (Client client in clients)
        {
            // Copies the samples, since the client clears its list at the start of its next phase.
            tally.Take(client.Recorded);
        }

        return tally;
    }

    /// <summary>
    /// The first three fields of the file are the averages over 1, 5 and 15 minutes; systems
    /// without the file show "n/a".
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    /// <summary>
    /// Written by the phase's runner and read by all client tasks; volatile lets them see a change
    /// without a lock.
    /// </summary>
    private sealed class Phase
    {
        public volatile bool Recording;
        public volatile bool Stopped;
    }

    /// <summary>
    /// Ticks are Stopwatch units, turned into milliseconds only in Percentile. Failure holds the
    /// answer's text for a Failed outcome and is null for the others.
    /// </summary>
    private readonly record struct Sample(Op Op, long Ticks, Outcome Outcome, string? Failure);

    /// <summary>One player: its account, its token and what it sends next; it waits for each answer.</summary>
    private sealed class Client(HttpClient http, int index)
    {
        /// <summary>
        /// Derived from the index alone, so every sign-in of a client sends the same device id and
        /// no two clients share one.
        /// </summary>
        private readonly string deviceId = "load-device-" + index.ToString(CultureInfo.InvariantCulture);
        /// <summary>
        /// Two names used in turn, so each change sends a name other than the one before. All
        /// request bodies except the sign-in's are encoded ahead of time, which keeps that work out
        /// of the phases.
        /// </summary>
        private readonly byte[][] nicknames =
        [
            Encoding.UTF8.GetBytes($$"""{"nickName":"Load{{index}}a"}"""),
            Encoding.UTF8.GetBytes($$"""{"nickName":"Load{{index}}b"}"""),
        ];

        private static readonly byte[] Chest = Encoding.UTF8.GetBytes("""{"chestType":0,"videoKey":-1}""");
        private static readonly byte[] Diamond = Encoding.UTF8.GetBytes("""{"count":1}""");
        private static readonly byte[] Empty = Encoding.UTF8.GetBytes("{}");
        private byte[] battle = [];
        /// <summary>
        /// Replaced together by each sign-in and sent as headers by signed-in calls. Only this
        /// client's own task touches them, one request after another, so they need no lock.
        /// </summary>
        private string userId = "";
        private string token = "";
        private int nicknameTurn;
        /// <summary>
        /// The public key that the stored cipher was made with; SignInAsync compares it with the
        /// key of each handshake.
        /// </summary>
        private string cipherKey = "";
        private string cipher = "";

        public int Step { get; set; } = index;

        public List<Sample> Recorded { get; } = [];

        /// <summary>
        /// Must finish before RunAsync may send a battle, whose body is built here from the
        /// account's own heroes. The null phase makes any answer but a success throw.
        /// </summary>
        public async Task SetUpAsync()
        {
            string signed = await SignInAsync(null);
            var answer = DefsCore.Deserialize<ResponseBase<SignResponse>>(signed)!;
            List<HeroModel> heroes = answer.data!.recordModel!.heroInv!.heroes_!;
            // Places up to six heroes in rows of three: the fifth, i = 4, gets c = 4 / 3 = 1 and r
            // = 4 % 3 = 1. An account with fewer heroes sends fewer placements.
            battle = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(new PvePathOfBattleRequest
            {
                raceFilter = HeroTemplateModel.Races.None,
                placements = [.. heroes.Take(6).Select((hero, i) => new BattleHeroPlacementHeroIdModel { c = i / 3, r = i % 3, h = hero.heroId })],
            }));
        }

        public async Task RunAsync(Func<Client, Op> next, Phase phase)
        {
            Recorded.Clear();
            // Stopped is checked only between requests, so a request under way is always completed
            // before the task ends.
            while (!phase.Stopped)
            {
                Op op = next(this);
                switch (op)
                {
                    case Op.Info:
                        await TimedAsync(op, phase, () => SendAsync(HttpMethod.Get, Endpoints.SERVER_INFO, null, false));
                        break;
                    case Op.SignIn:
                        await SignInAsync(phase);
                        break;
                    case Op.Nickname:
                        // The low bit of the counter picks the name: turns 0, 1, 2 give a, b, a.
                        // It stays 0 or 1 even if the counter overflows to a negative number.
                        byte[] nickname = nicknames[nicknameTurn++ & 1];
                        await TimedAsync(op, phase, () => SendAsync(HttpMethod.Post, Endpoints.USER_INF_UPDATE_NICKNAME, nickname, true));
                        break;
                    case Op.Chest:
                        await TimedAsync(op, phase, () => SendAsync(HttpMethod.Post, Endpoints.TR_COLLECT, Chest, true));
                        break;
                    case Op.Diamond:
                        await TimedAsync(op, phase, () => SendAsync(HttpMethod.Post, Endpoints.DEV_ADD_DIAMOND, Diamond, true));
                        break;
                    case Op.Battle:
                        await TimedAsync(op, phase, () => SendAsync(HttpMethod.Post, Endpoints.PVE_PATH_OF_BATTLE, battle, true));
                        break;
                }
            }
        }

        /// <summary>The handshake and the guest sign-in (each timed as its own request); keeps the new token.</summary>
        private async Task<string> SignInAsync(Phase? phase)
        {
            // Has to come before the sign call, which needs the key and the rsaId from this
            // answer.
            byte[] handshake = await TimedAsync(Op.Handshake, phase, () => SendAsync(HttpMethod.Post, Endpoints.SIGN_RSA, Empty, false));
            using JsonDocument key = JsonDocument.Parse(handshake);
            JsonElement data = key.RootElement.GetProperty("d");
            string publicKey = data.GetProperty("rsqClientInfo").GetProperty("k").GetString()!;
            if (publicKey != cipherKey)
            {
                // The server hands out one key to many handshakes; its cipher of the device id is made once per key.
                using var rsa = RSA.Create();
                // The key arrives as Base64 over UTF-16 text holding the RSA key in XML form.
                rsa.FromXmlString(Encoding.Unicode.GetString(Convert.FromBase64String(publicKey)));
                cipher = Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(deviceId), RSAEncryptionPadding.Pkcs1));
                // Set last, so a failed import or encryption leaves the old key in place and the
                // next sign-in makes the cipher again.
                cipherKey = publicKey;
            }

            // The rsaId comes from this handshake even when the cipher is reused from an earlier
            // one.
            byte[] body = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(new SignWithDeviceIdRequest
            {
                rsaId = data.GetProperty("rsaId").GetInt32(),
                deviceIdRsaBase64 = cipher,
                deviceType = Shared.Net.Session.DeviceTypes.Android,
            }));
            byte[] signed = await TimedAsync(Op.SignIn, phase, () => SendAsync(HttpMethod.Post, Endpoints.SIGN_WITH_DEVICE_ID, body, false));
            using JsonDocument answer = JsonDocument.Parse(signed);
            JsonElement record = answer.RootElement.GetProperty("d").GetProperty("r");
            userId = record.GetProperty("i").GetInt32().ToString(CultureInfo.InvariantCulture);
            token = record.GetProperty("t").GetString()!;
            return Encoding.UTF8.GetString(signed);
        }

        /// <summary>
        /// Sends one request, times it until the whole body has been read, and judges the answer
        /// after the clock has stopped. A null phase means setting up: nothing is recorded and
        /// anything but a success throws.
        /// </summary>
        private async Task<byte[]> TimedAsync(Op op, Phase? phase, Func<Task<byte[]>> send)
        {
            long start = Stopwatch.GetTimestamp();
            byte[] answer = await send();
            long ticks = Stopwatch.GetTimestamp() - start;
            (Outcome outcome, string? failure) = Read(answer);
            if (phase is null && outcome != Outcome.Ok)
            {
                throw new InvalidOperationException($"{op} failed while setting up: {failure}");
            }

            // Checked after the answer has come, so the moment of completion decides whether a
            // request counts.
            if (phase is { Recording: true, Stopped: false })
            {
                Recorded.Add(new Sample(op, ticks, outcome, failure));
            }

            return answer;
        }

        /// <summary>
        /// Ignores the HTTP status: Read judges success from the body alone. Calls with signedIn
        /// set need an earlier sign-in for their two headers.
        /// </summary>
        private async Task<byte[]> SendAsync(HttpMethod method, string path, byte[]? body, bool signedIn)
        {
            using var request = new HttpRequestMessage(method, path);
            if (body is not null)
            {
                request.Content = new ByteArrayContent(body) { Headers = { ContentType = Json } };
            }

            if (signedIn)
            {
                request.Headers.TryAddWithoutValidation(Endpoints.HEADER_USER_ID, userId);
                request.Headers.TryAddWithoutValidation(Endpoints.HEADER_TOKEN, token);
            }

            using HttpResponseMessage response = await http.SendAsync(request);
            return await response.Content.ReadAsByteArrayAsync();
        }

        /// <summary>Success, a refusal the game expects (a chest not ready, a battle lost is a success), or a failure.</summary>
        private static (Outcome, string?) Read(byte[] answer)
        {
            // Compares only the leading bytes, so the usual successful answer costs no JSON
            // parsing between two requests.
            if (answer.AsSpan().StartsWith("{\"s\":true"u8))
            {
                return (Outcome.Ok, null);
            }

            try
            {
                using JsonDocument envelope = JsonDocument.Parse(answer);
                int code = envelope.RootElement.GetProperty("e").GetProperty("errorCode").GetInt32();
                // These three codes count as failures and keep the answer's text for the report;
                // any other code is a refusal.
                return code is (int)QvServerErrors.InternalSrv or (int)QvServerErrors.LoginRequired or (int)QvServerErrors.InvalidParameters
                    ? (Outcome.Failed, Encoding.UTF8.GetString(answer))
                    : (Outcome.Refused, null);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // An answer that is not JSON or lacks the error fields becomes a failure with its
                // text kept, so the client goes on to its next request.
                return (Outcome.Failed, Encoding.UTF8.GetString(answer));
            }
        }
    }

    /// <summary>Counts and latencies of recorded requests.</summary>
    private sealed class Tally
    {
        private readonly List<Sample> samples = [];

        public double Seconds { get; set; }

        /// <summary>Processor time of this process (clients and server) while the requests were recorded.</summary>
        public double CpuSeconds { get; set; }

        public int FailedCount => samples.Count(s => s.Outcome == Outcome.Failed);

        public int Count => samples.Count;

        /// <summary>
        /// Sample is a struct, so with no failure FirstOrDefault gives a default one whose Failure
        /// is null.
        /// </summary>
        public string? FirstFailure => samples.FirstOrDefault(s => s.Failure is not null).Failure;

        /// <summary>
        /// Counts every recorded request, refused and failed ones included.
        /// </summary>
        public double Throughput => samples.Count / Seconds;

        public void Take(IEnumerable<Sample> recorded) => samples.AddRange(recorded);

        /// <summary>
        /// Adds up seconds as well as samples, so the total throughput is weighted by time: 1,000
        /// requests in 5 s and 2,000 in 5 s give 3,000 / 10 = 300 a second.
        /// </summary>
        public void Add(Tally other)
        {
            samples.AddRange(other.samples);
            Seconds += other.Seconds;
            CpuSeconds += other.CpuSeconds;
        }

        /// <summary>
        /// Sorts the matching latencies and takes the one at p times their number, rounded down,
        /// without interpolation: for five samples, 0.5 gives index 2, the middle one. The Min
        /// keeps p = 1 inside the array, and no samples give NaN.
        /// </summary>
        public double Percentile(double p, Op? op = null)
        {
            long[] ticks = [.. samples.Where(s => op is null || s.Op == op).Select(s => s.Ticks).Order()];
            return ticks.Length == 0 ? double.NaN
                : ticks[Math.Min(ticks.Length - 1, (int)(p * ticks.Length))] * 1000.0 / Stopwatch.Frequency;
        }

        public string Summary(Op? op = null)
        {
            int count = samples.Count(s => op is null || s.Op == op);
            int refused = samples.Count(s => (op is null || s.Op == op) && s.Outcome == Outcome.Refused);
            int failed = samples.Count(s => (op is null || s.Op == op) && s.Outcome == Outcome.Failed);
            // Processor time is known only for the whole process, so a single kind's row leaves it
            // out. Using 10 processor seconds in 5 s prints as 2.0 cores.
            string cpu = op is null ? string.Create(CultureInfo.InvariantCulture, $"  cpu {CpuSeconds * 1e6 / count,5:F0} us/req on {CpuSeconds / Seconds,4:F1} cores") : "";
            return string.Create(CultureInfo.InvariantCulture,
                $"{count / Seconds,8:F0} req/s  p50 {Percentile(0.5, op),7:F2} ms  p99 {Percentile(0.99, op),7:F2} ms{cpu}  ({count} requests, {refused} refused, {failed} failed)");
        }
    }
}
