using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Herogrid.Server.Accounts;

/// <summary>
/// The server half of the sign-in handshake: a fresh 2048-bit key pair per handshake, kept in memory only for a
/// few minutes and good for the sign call and its one retry. A couple of pairs are made ahead in the
/// background, side by side, so a handshake does not wait for key generation.
/// </summary>
public sealed class RsaKeyRing : IDisposable
{
    public const int KeySize = 2048;
    public const int UsesPerKey = 2;
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);
    private const int ReadyTarget = 2;

    private readonly ConcurrentDictionary<int, Entry> issued = new();
    private readonly ConcurrentQueue<RSA> ready = new();
    private readonly TimeProvider time;
    private int nextId = RandomNumberGenerator.GetInt32(1, 1_000_000);
    private int making;
    private volatile bool disposed;

    public RsaKeyRing(TimeProvider? time = null)
    {
        this.time = time ?? TimeProvider.System;
        StartRefill();
    }

    /// <summary>Issues a new key pair and returns its id and public key.</summary>
    public (int RsaId, RSA Key) Issue()
    {
        PurgeExpired();
        RSA key = ready.TryDequeue(out RSA? made) ? made : RSA.Create(KeySize);
        StartRefill();
        int id = Interlocked.Increment(ref nextId);
        issued[id] = new Entry(key, time.GetUtcNow());
        return (id, key);
    }

    /// <summary>
    /// Decrypts a Base64 PKCS#1 v1.5 cipher text to UTF-8 text with the key pair <paramref name="rsaId"/>.
    /// None for an unknown, expired or used-up key, for bad Base64 and for text that does not decrypt.
    /// </summary>
    public string? Decrypt(int rsaId, string? cipherBase64)
    {
        if (string.IsNullOrEmpty(cipherBase64) || !issued.TryGetValue(rsaId, out Entry? entry)
            || time.GetUtcNow() - entry.Created > Lifetime)
        {
            return null;
        }

        try
        {
            byte[] plain = entry.Key.Decrypt(Convert.FromBase64String(cipherBase64), RSAEncryptionPadding.Pkcs1);
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException or ObjectDisposedException)
        {
            return null;
        }
    }

    /// <summary>Counts one sign call against the key pair; the pair is dropped once used up.</summary>
    public void CountUse(int rsaId)
    {
        if (issued.TryGetValue(rsaId, out Entry? entry) && Interlocked.Increment(ref entry.Uses) >= UsesPerKey
            && issued.TryRemove(rsaId, out _))
        {
            entry.Key.Dispose();
        }
    }

    public void Dispose()
    {
        disposed = true;
        foreach (int id in issued.Keys)
        {
            if (issued.TryRemove(id, out Entry? entry))
            {
                entry.Key.Dispose();
            }
        }

        DisposeReady();
    }

    private void PurgeExpired()
    {
        DateTimeOffset now = time.GetUtcNow();
        foreach ((int id, Entry entry) in issued)
        {
            if (now - entry.Created > Lifetime && issued.TryRemove(id, out _))
            {
                entry.Key.Dispose();
            }
        }
    }

    /// <summary>Starts one worker per missing pair, so the first pair is ready after the fastest of them.</summary>
    private void StartRefill()
    {
        while (!disposed)
        {
            int inFlight = Volatile.Read(ref making);
            if (ready.Count + inFlight >= ReadyTarget)
            {
                return;
            }

            if (Interlocked.CompareExchange(ref making, inFlight + 1, inFlight) == inFlight)
            {
                _ = Task.Run(MakeOne);
            }
        }
    }

    private void MakeOne()
    {
        try
        {
            if (!disposed)
            {
                // The platform makes the key pair on its first use; use it here so that happens off the request.
                RSA key = RSA.Create(KeySize);
                key.ExportParameters(false);
                ready.Enqueue(key);
                if (disposed)
                {
                    // Disposed while this pair was being made: give it back too.
                    DisposeReady();
                }
            }
        }
        finally
        {
            Interlocked.Decrement(ref making);
        }
    }

    private void DisposeReady()
    {
        while (ready.TryDequeue(out RSA? key))
        {
            key.Dispose();
        }
    }

    private sealed class Entry(RSA key, DateTimeOffset created)
    {
        public RSA Key { get; } = key;
        public DateTimeOffset Created { get; } = created;
        public int Uses;
    }
}
