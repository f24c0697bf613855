using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Server.Accounts;

/// <summary>
/// The server half of the sign-in handshake. Key pairs (2048 bits, in memory only) are made ahead by one
/// background worker (two for the first fill at start), so a handshake never waits for key generation. After the
/// first <see cref="RingSize"/> pairs, the worker makes at most one pair per <see cref="RefillInterval"/>, so a
/// stream of handshakes costs next to no key generation. A handshake takes a pair never handed out before while the ring has
/// one; when they are used up, it shares the last pair handed out until the worker has made the
/// next. Each handshake is good for 5 minutes and for one sign-in; at most
/// <see cref="MaxHandshakes"/> are kept, and the oldest is dropped to make room (its sign call is refused).
/// </summary>
public sealed class RsaKeyRing : IDisposable
{
    public const int KeySize = 2048;
    public const int RingSize = 4;
    public const int MaxHandshakes = 1024;

    /// <summary>The least time between two pairs made after the first fill.</summary>
    public static readonly TimeSpan RefillInterval = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);

    /// <summary>Workers of the ring's first fill; later one at a time.</summary>
    public const int FirstMakers = 2;

    private readonly Lock gate = new();
    private readonly Queue<KeyPair> fresh = new();
    private readonly Dictionary<int, LinkedListNode<Handshake>> byId = [];
    private readonly LinkedList<Handshake> oldestFirst = new();
    private readonly TimeProvider time;
    private readonly Func<RSA> makeKeyPair;
    private TaskCompletionSource nextPair = NewSignal();
    private KeyPair? shared;
    private int nextId = RandomNumberGenerator.GetInt32(1, 1_000_000);
    private int makers;
    private int made;
    private DateTimeOffset lastMade;
    private bool disposed;

    /// <param name="makeKeyPair">Makes one key pair; the default makes a 2048-bit pair.</param>
    public RsaKeyRing(TimeProvider? time = null, Func<RSA>? makeKeyPair = null)
    {
        this.time = time ?? TimeProvider.System;
        this.makeKeyPair = makeKeyPair ?? (() => RSA.Create(KeySize));
        lock (gate)
        {
            StartMaking();
        }
    }

    /// <summary>Pairs made ahead that no handshake has had yet.</summary>
    public int FreshPairs
    {
        get
        {
            lock (gate)
            {
                return fresh.Count;
            }
        }
    }

    /// <summary>Handshakes kept, waiting for their sign call.</summary>
    public int Handshakes
    {
        get
        {
            lock (gate)
            {
                return byId.Count;
            }
        }
    }

    /// <summary>
    /// Starts a handshake and returns its id and public key. Waits only while the ring has never had a pair
    /// (the first moments after start).
    /// </summary>
    public async ValueTask<RsaClientInfo> IssueAsync(CancellationToken cancellation = default)
    {
        while (true)
        {
            Task waiting;
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                if (fresh.TryDequeue(out KeyPair? pair))
                {
                    shared?.Release();
                    shared = pair;
                }

                StartMaking();

                if (shared is not null)
                {
                    return Open(shared);
                }

                waiting = nextPair.Task;
            }

            await waiting.WaitAsync(cancellation).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Decrypts a Base64 PKCS#1 v1.5 cipher text to UTF-8 text with the key pair of handshake <paramref name="rsaId"/>.
    /// None for an unknown, dropped, expired or spent handshake, for bad Base64 and for text that does not decrypt.
    /// </summary>
    public string? Decrypt(int rsaId, string? cipherBase64)
    {
        if (string.IsNullOrEmpty(cipherBase64))
        {
            return null;
        }

        KeyPair pair;
        lock (gate)
        {
            if (!byId.TryGetValue(rsaId, out LinkedListNode<Handshake>? node) || Expired(node.Value, time.GetUtcNow()))
            {
                return null;
            }

            pair = node.Value.Pair;
            pair.Retain();
        }

        try
        {
            return pair.Decrypt(cipherBase64);
        }
        finally
        {
            pair.Release();
        }
    }

    /// <summary>
    /// Ends handshake <paramref name="rsaId"/> for its one sign-in. False when it is unknown, dropped, expired or
    /// already spent, so of two sign calls on one handshake only the first signs in.
    /// </summary>
    public bool Spend(int rsaId)
    {
        lock (gate)
        {
            if (!byId.TryGetValue(rsaId, out LinkedListNode<Handshake>? node))
            {
                return false;
            }

            bool live = !Expired(node.Value, time.GetUtcNow());
            Drop(node);
            return live;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            while (oldestFirst.First is { } node)
            {
                Drop(node);
            }

            while (fresh.TryDequeue(out KeyPair? pair))
            {
                pair.Release();
            }

            shared?.Release();
            shared = null;
            nextPair.TrySetException(new ObjectDisposedException(nameof(RsaKeyRing)));
        }
    }

    /// <summary>A new handshake on <paramref name="pair"/>; drops expired ones and, past the cap, the oldest.</summary>
    private RsaClientInfo Open(KeyPair pair)
    {
        DateTimeOffset now = time.GetUtcNow();
        while (oldestFirst.First is { } oldest && (Expired(oldest.Value, now) || byId.Count >= MaxHandshakes))
        {
            Drop(oldest);
        }

        int id = Interlocked.Increment(ref nextId);
        pair.Retain();
        byId[id] = oldestFirst.AddLast(new Handshake(id, pair, now));
        return new RsaClientInfo { rsaId = id, keyBase64 = pair.PublicKeyBase64 };
    }

    private void Drop(LinkedListNode<Handshake> node)
    {
        byId.Remove(node.Value.Id);
        oldestFirst.Remove(node);
        node.Value.Pair.Release();
    }

    private static bool Expired(Handshake handshake, DateTimeOffset now) => now - handshake.Created > Lifetime;

    /// <summary>
    /// Starts the worker unless it runs, the ring is full or, after the first fill, the last pair was made less than
    /// <see cref="RefillInterval"/> ago; while the ring has never had a pair, two start side by side, so the first
    /// pair is ready after the faster of the two. Called under the gate.
    /// </summary>
    private void StartMaking()
    {
        if (made >= RingSize && time.GetUtcNow() - lastMade < RefillInterval)
        {
            return;
        }

        int limit = shared is null && fresh.Count == 0 ? FirstMakers : 1;
        while (!disposed && makers < limit && fresh.Count + makers < RingSize)
        {
            makers++;
            _ = Task.Run(MakeUntilFull);
        }
    }

    /// <summary>
    /// Makes pairs one after another until the ring is full, during the first fill; a second worker of the first
    /// fill, and every worker after it, stops after its pair. A failure is handed to the handshakes waiting for a first pair; the next handshake starts again.
    /// </summary>
    private void MakeUntilFull()
    {
        while (true)
        {
            KeyPair pair;
            try
            {
                pair = new KeyPair(makeKeyPair());
            }
            catch (Exception e) when (e is CryptographicException or InvalidOperationException or OutOfMemoryException)
            {
                lock (gate)
                {
                    makers--;
                    NextPairSignal().TrySetException(e);
                }

                return;
            }

            lock (gate)
            {
                if (disposed)
                {
                    pair.Release();
                    makers--;
                    return;
                }

                fresh.Enqueue(pair);
                made++;
                lastMade = time.GetUtcNow();
                NextPairSignal().TrySetResult();
                if (makers > 1 || fresh.Count + makers > RingSize || made >= RingSize)
                {
                    makers--;
                    return;
                }
            }
        }
    }

    /// <summary>The signal the waiting handshakes hold, swapped for a new one. Called under the gate.</summary>
    private TaskCompletionSource NextPairSignal()
    {
        TaskCompletionSource signal = nextPair;
        nextPair = NewSignal();
        return signal;
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private sealed class Handshake(int id, KeyPair pair, DateTimeOffset created)
    {
        public int Id { get; } = id;
        public KeyPair Pair { get; } = pair;
        public DateTimeOffset Created { get; } = created;
    }

    /// <summary>
    /// One key pair with its public key text made once. The ring and every handshake on it hold a reference;
    /// the private key is disposed when the last lets go. One RSA object is not safe for use from several threads
    /// at once, so each decryption borrows one of its own: a copy of the made key, which itself only serves to make
    /// copies (one at a time), when every copy is busy.
    /// </summary>
    private sealed class KeyPair
    {
        private readonly RSA key;
        private readonly ConcurrentBag<RSA> idle = [];
        private readonly Lock copying = new();
        private int references = 1;

        public KeyPair(RSA key)
        {
            this.key = key;
            PublicKeyBase64 = new RsaClientInfo(0, key).keyBase64!;
        }

        public string PublicKeyBase64 { get; }

        public void Retain() => Interlocked.Increment(ref references);

        /// <summary>Lets go of one reference; the last disposes every copy (none is borrowed then: borrowers hold one).</summary>
        public void Release()
        {
            if (Interlocked.Decrement(ref references) == 0)
            {
                while (idle.TryTake(out RSA? copy))
                {
                    copy.Dispose();
                }

                lock (copying)
                {
                    key.Dispose();
                }
            }
        }

        public string? Decrypt(string cipherBase64)
        {
            RSA? borrowed = null;
            try
            {
                byte[] cipher = Convert.FromBase64String(cipherBase64);
                borrowed = Borrow();
                byte[] plain = borrowed.Decrypt(cipher, RSAEncryptionPadding.Pkcs1);
                return new UTF8Encoding(false, true).GetString(plain);
            }
            catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException or ObjectDisposedException)
            {
                return null;
            }
            finally
            {
                if (borrowed is not null)
                {
                    idle.Add(borrowed);
                }
            }
        }

        private RSA Borrow()
        {
            if (idle.TryTake(out RSA? free))
            {
                return free;
            }

            lock (copying)
            {
                RSAParameters parameters = key.ExportParameters(true);
                try
                {
                    return RSA.Create(parameters);
                }
                finally
                {
                    foreach (byte[]? secret in new[] { parameters.D, parameters.P, parameters.Q, parameters.DP, parameters.DQ, parameters.InverseQ })
                    {
                        CryptographicOperations.ZeroMemory(secret);
                    }
                }
            }
        }
    }
}
