/*
 * Tests the ring of RSA key pairs that protects sign-in ids: issuing, decrypting, spending,
 * expiry, refilling and sharing of pairs. KeyMaker replaces key generation, so a test can count
 * the pairs made and hold the worker still, and ManualClock moves time without waiting. Most tests
 * first wait until the background worker has filled the ring, because the expected counts hold
 * only from that state. PublicKey and Encrypt play the client's part, and a Decrypt result of null
 * means that the handshake cannot be used.
 */
using System.Security.Cryptography;
using System.Text;
using Herogrid.Server.Accounts;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Server.Tests;

public sealed class RsaKeyRingTests
{
    /// <summary>Distinct small key pairs made once, so tests can hand the ring new RSA objects cheaply.</summary>
    private static readonly RSAParameters[] TestPairs = [.. Enumerable.Range(0, 8).Select(_ =>
    {
        using RSA made = RSA.Create(1024);
        // Exports the private part too, since the ring has to decrypt with the pairs rebuilt from
        // these values.
        return made.ExportParameters(true);
    })];

    /// <summary>
    /// Hands out the test pairs in turn and counts every pair made; once <see cref="Hold"/> is set, a new
    /// pair waits until it is released.
    /// </summary>
    private sealed class KeyMaker : IDisposable
    {
        /// <summary>
        /// Starts out set, so Make runs straight through until a test calls Hold.
        /// </summary>
        private readonly ManualResetEventSlim release = new(true);
        private int made;

        /// <summary>
        /// The count is raised on other threads, so it is read with Volatile to get a current
        /// value.
        /// </summary>
        public int Made => Volatile.Read(ref made);

        public void Hold() => release.Reset();

        public void Release() => release.Set();

        public RSA Make()
        {
            // Counts before the wait, so Made includes a pair that is still held. The first call
            // gets index 0, and the ninth gets 8 % 8 = 0, the first pair again. Tests that count
            // different keys therefore must not need more than eight pairs.
            int index = Interlocked.Increment(ref made) - 1;
            release.Wait();
            // Every call gives a new RSA object, so disposing one does not affect another made
            // from the same values.
            return RSA.Create(TestPairs[index % TestPairs.Length]);
        }

        public void Dispose()
        {
            // Lets go any thread still waiting in Make before the event is disposed.
            release.Set();
            release.Dispose();
        }
    }

    private static RSA PublicKey(RsaClientInfo info)
    {
        var key = RSA.Create();
        // The key travels as Base64 of XML text in UTF-16, so it has to be decoded in that order.
        key.FromXmlString(Encoding.Unicode.GetString(Convert.FromBase64String(info.keyBase64!)));
        return key;
    }

    private static string Encrypt(RsaClientInfo info, string text)
    {
        using RSA key = PublicKey(info);
        // Text encoding and padding must match what the ring decrypts with: UTF-8 and PKCS #1.
        return Convert.ToBase64String(key.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));
    }

    /// <summary>
    /// The worker fills the ring in the background, so this waits for up to 20 seconds and fails
    /// the test if the ring is still not full.
    /// </summary>
    private static void WaitUntilFull(RsaKeyRing ring) =>
        Assert.True(SpinWait.SpinUntil(() => ring.FreshPairs == RsaKeyRing.RingSize, TimeSpan.FromSeconds(20)));

    [Fact]
    public async Task KeyDecryptsUntilItExpires()
    {
        var clock = new ManualClock();
        using var maker = new KeyMaker();
        using var ring = new RsaKeyRing(clock, maker.Make);
        RsaClientInfo key = await ring.IssueAsync();
        string cipher = Encrypt(key, "device-1");

        // One second before the end of its lifetime the key still works; the two seconds added
        // next put the clock one second past it.
        clock.Now += RsaKeyRing.Lifetime - TimeSpan.FromSeconds(1);
        Assert.Equal("device-1", ring.Decrypt(key.rsaId, cipher));

        clock.Now += TimeSpan.FromSeconds(2);
        Assert.Null(ring.Decrypt(key.rsaId, cipher));
    }

    [Fact]
    public async Task AHandshakeIsSpentOnceAndItsPairServesTheNextHandshake()
    {
        using var ring = new RsaKeyRing();
        RsaClientInfo key = await ring.IssueAsync();
        string cipher = Encrypt(key, "device-2");
        Assert.Equal("device-2", ring.Decrypt(key.rsaId, cipher));

        // Decrypting does not use the handshake up; Spend does. Only the first call returns true,
        // so one handshake cannot serve two sign-ins.
        Assert.True(ring.Spend(key.rsaId));
        Assert.False(ring.Spend(key.rsaId));
        Assert.Null(ring.Decrypt(key.rsaId, cipher));
        Assert.Equal(0, ring.Handshakes);

        RsaClientInfo next = await ring.IssueAsync();
        Assert.Equal("device-3", ring.Decrypt(next.rsaId, Encrypt(next, "device-3")));
    }

    [Fact]
    public async Task WhileTheRingHasFreshPairsEveryHandshakeGetsItsOwn()
    {
        using var maker = new KeyMaker();
        using var ring = new RsaKeyRing(makeKeyPair: maker.Make);
        WaitUntilFull(ring);

        RsaClientInfo first = await ring.IssueAsync();
        RsaClientInfo second = await ring.IssueAsync();

        Assert.NotEqual(first.rsaId, second.rsaId);
        Assert.NotEqual(first.keyBase64, second.keyBase64);
        // Text encrypted for the first key and presented under the second id gives null, which
        // shows that the ids lead to different pairs.
        Assert.Null(ring.Decrypt(second.rsaId, Encrypt(first, "device-3")));
        Assert.Equal("device-3", ring.Decrypt(first.rsaId, Encrypt(first, "device-3")));
    }

    [Fact]
    public async Task ALoopOfHandshakesNeverWaitsForKeyGenerationAndKeepsOnlyTheNewestUpToTheCap()
    {
        using var maker = new KeyMaker();
        using var ring = new RsaKeyRing(makeKeyPair: maker.Make);
        WaitUntilFull(ring);
        // From here on no new pair can be finished, so every handshake in the loop has to be
        // served from the pairs already made.
        maker.Hold();

        var issued = new List<RsaClientInfo>();
        for (int i = 0; i < 3 * RsaKeyRing.MaxHandshakes; i++)
        {
            ValueTask<RsaClientInfo> issuing = ring.IssueAsync();
            // A call that had to wait for a key would not be complete yet. The check comes before
            // the await, because a ValueTask may be awaited only once.
            Assert.True(issuing.IsCompletedSuccessfully);
            issued.Add(await issuing);
        }

        // The worker may have begun one more pair, which is counted although it is held.
        Assert.InRange(maker.Made, RsaKeyRing.RingSize, RsaKeyRing.RingSize + 1);
        Assert.Equal(RsaKeyRing.MaxHandshakes, ring.Handshakes);
        // With a cap of M, 3M handshakes were issued and those from index 2M on are kept. Counted
        // from the end, M + 1 is the newest one dropped and M the oldest one kept, so both sides
        // of the limit are tested.
        Assert.Null(ring.Decrypt(issued[0].rsaId, Encrypt(issued[0], "device-4")));
        Assert.Null(ring.Decrypt(issued[^(RsaKeyRing.MaxHandshakes + 1)].rsaId, Encrypt(issued[^(RsaKeyRing.MaxHandshakes + 1)], "device-4")));
        Assert.Equal("device-4", ring.Decrypt(issued[^RsaKeyRing.MaxHandshakes].rsaId, Encrypt(issued[^RsaKeyRing.MaxHandshakes], "device-4")));
        Assert.Equal("device-4", ring.Decrypt(issued[^1].rsaId, Encrypt(issued[^1], "device-4")));
    }

    [Fact]
    public async Task AfterTheFirstFillTheWorkerMakesAtMostOnePairPerRefillInterval()
    {
        var clock = new ManualClock();
        using var maker = new KeyMaker();
        using var ring = new RsaKeyRing(clock, maker.Make);
        WaitUntilFull(ring);

        var keys = new List<RsaClientInfo>();
        // Takes three times as many handshakes as there are pairs while the clock stands still.
        // The later ones must share a pair, so the number of different keys stays at RingSize.
        for (int i = 0; i < 3 * RsaKeyRing.RingSize; i++)
        {
            keys.Add(await ring.IssueAsync());
        }

        // Gives the worker real time in which it could wrongly make another pair.
        Thread.Sleep(200);
        Assert.Equal(RsaKeyRing.RingSize, maker.Made);
        Assert.Equal(RsaKeyRing.RingSize, keys.Select(k => k.keyBase64).Distinct().Count());

        // Once the interval has passed, the next handshake lets the worker make a single pair. Of
        // the RingSize handshakes that follow, only the first finds a fresh pair, which brings the
        // different keys to RingSize + 1.
        clock.Now += RsaKeyRing.RefillInterval;
        keys.Add(await ring.IssueAsync());
        Assert.True(SpinWait.SpinUntil(() => ring.FreshPairs == 1, TimeSpan.FromSeconds(20)));
        for (int i = 0; i < RsaKeyRing.RingSize; i++)
        {
            keys.Add(await ring.IssueAsync());
        }

        Thread.Sleep(200);
        Assert.Equal(RsaKeyRing.RingSize + 1, maker.Made);
        Assert.Equal(RsaKeyRing.RingSize + 1, keys.Select(k => k.keyBase64).Distinct().Count());
        // Only the newest handshakes up to the cap are still held, so older keys are not tried.
        foreach (RsaClientInfo key in keys.TakeLast(RsaKeyRing.MaxHandshakes))
        {
            Assert.Equal("device-7", ring.Decrypt(key.rsaId, Encrypt(key, "device-7")));
        }
    }

    [Fact]
    public async Task ManyDecryptionsAtOnceOnHandshakesSharingAPairAllDecrypt()
    {
        using var maker = new KeyMaker();
        using var ring = new RsaKeyRing(makeKeyPair: maker.Make);
        WaitUntilFull(ring);
        maker.Hold();
        // Uses up the fresh pairs while the maker is held, so that the handshakes after this have
        // to share one.
        for (int i = 0; i < RsaKeyRing.RingSize; i++)
        {
            await ring.IssueAsync();
        }

        // The number must not be above MaxHandshakes, or the earliest of these would be dropped
        // before they are decrypted.
        RsaClientInfo[] shared = [.. await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => ring.IssueAsync().AsTask()))];
        // Checks the setup: if the keys differed, the parallel part would not test a shared pair.
        Assert.Single(shared.Select(k => k.keyBase64).Distinct());
        // 64 tasks decrypt 20 times each, 1,280 times in all on one pair. Each handshake has its
        // own text, so a result that reached the wrong caller would show.
        string[][] read = await Task.WhenAll(shared.Select((key, n) => Task.Run(() =>
        {
            string cipher = Encrypt(key, $"device-{n}");
            return Enumerable.Range(0, 20).Select(_ => ring.Decrypt(key.rsaId, cipher)!).ToArray();
        })));

        for (int n = 0; n < shared.Length; n++)
        {
            Assert.All(read[n], text => Assert.Equal($"device-{n}", text));
        }
    }

    [Fact]
    public async Task TheFirstHandshakeWaitsForTheWorkersPairRatherThanMakingItsOwn()
    {
        using var maker = new KeyMaker();
        // Held before the ring is made, so that the worker cannot finish a pair before the
        // handshakes ask.
        maker.Hold();
        using var ring = new RsaKeyRing(makeKeyPair: maker.Make);

        ValueTask<RsaClientInfo> first = ring.IssueAsync();
        ValueTask<RsaClientInfo> second = ring.IssueAsync();
        // Waits until generation has really begun; only then does an unfinished handshake show
        // that it is waiting for that pair.
        Assert.True(SpinWait.SpinUntil(() => maker.Made >= 1, TimeSpan.FromSeconds(20)));
        Assert.False(first.IsCompleted);
        // Two waiting handshakes must not start generations beyond the limit for the first fill.
        Assert.InRange(maker.Made, 1, RsaKeyRing.FirstMakers);

        maker.Release();
        RsaClientInfo a = await first;
        RsaClientInfo b = await second;
        Assert.Equal("device-5", ring.Decrypt(a.rsaId, Encrypt(a, "device-5")));
        Assert.Equal("device-5", ring.Decrypt(b.rsaId, Encrypt(b, "device-5")));
    }

    [Fact]
    public async Task AFailedKeyGenerationFailsTheWaitingHandshakeAndTheNextOneTriesAgain()
    {
        using var failing = new ManualResetEventSlim(false);
        int calls = 0;
        using var ring = new RsaKeyRing(makeKeyPair: () =>
        {
            // Only the first generation fails; later calls return a working pair, so the next
            // handshake can succeed.
            if (Interlocked.Increment(ref calls) == 1)
            {
                failing.Wait();
                throw new CryptographicException("no entropy");
            }

            return RSA.Create(TestPairs[0]);
        });

        // The handshake is requested before the failure is let through, so that the error arrives
        // while it waits.
        ValueTask<RsaClientInfo> waiting = ring.IssueAsync();
        failing.Set();
        await Assert.ThrowsAsync<CryptographicException>(async () => await waiting);
        // The earlier error must not stick: a new request starts over and gets a key that
        // decrypts.
        RsaClientInfo key = await ring.IssueAsync();

        Assert.Equal("device-6", ring.Decrypt(key.rsaId, Encrypt(key, "device-6")));
    }
}
