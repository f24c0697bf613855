using System.Security.Cryptography;
using System.Text;
using Herogrid.Server.Accounts;

namespace Herogrid.Server.Tests;

public sealed class RsaKeyRingTests
{
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private static string Encrypt(RSA key, string text) =>
        Convert.ToBase64String(key.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));

    [Fact]
    public void KeyDecryptsUntilItExpires()
    {
        var clock = new ManualClock();
        using var ring = new RsaKeyRing(clock);
        (int id, RSA key) = ring.Issue();
        string cipher = Encrypt(key, "device-1");

        clock.Now += RsaKeyRing.Lifetime - TimeSpan.FromSeconds(1);
        Assert.Equal("device-1", ring.Decrypt(id, cipher));

        clock.Now += TimeSpan.FromSeconds(2);
        Assert.Null(ring.Decrypt(id, cipher));
    }

    [Fact]
    public void KeyIsDroppedOnceItsUsesAreSpent()
    {
        using var ring = new RsaKeyRing();
        (int id, RSA key) = ring.Issue();
        string cipher = Encrypt(key, "device-2");
        for (int use = 0; use < RsaKeyRing.UsesPerKey; use++)
        {
            Assert.Equal("device-2", ring.Decrypt(id, cipher));
            ring.CountUse(id);
        }

        Assert.Null(ring.Decrypt(id, cipher));
    }

    [Fact]
    public void OneKeyCannotReadTheCipherOfAnother()
    {
        using var ring = new RsaKeyRing();
        (int first, RSA firstKey) = ring.Issue();
        (int second, _) = ring.Issue();
        Assert.Null(ring.Decrypt(second, Encrypt(firstKey, "device-3")));
        Assert.Equal("device-3", ring.Decrypt(first, Encrypt(firstKey, "device-3")));
    }
}
