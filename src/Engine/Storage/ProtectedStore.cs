using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Herogrid.Engine.Storage;

/// <summary>
/// Short secrets by key, encrypted with AES-GCM under a random per-install key kept in a second file. Both
/// files are user-only. Each value is bound to its key, so values cannot be swapped between keys. A value that
/// does not decrypt reads as absent. Every change is written at once (temporary file, then rename).
/// </summary>
public sealed class ProtectedStore
{
    public const string DefaultFileName = "protected.json";
    public const string KeyFileName = "protected.key";
    private const int NonceSize = 12, TagSize = 16, KeySize = 32;

    private readonly Dictionary<string, string> sealedValues = new(StringComparer.Ordinal);
    private readonly byte[] key;

    public ProtectedStore(string folder)
    {
        Folder = DataFolder.Ensure(folder);
        FilePath = Path.Combine(Folder, DefaultFileName);
        key = LoadOrCreateKey(Path.Combine(Folder, KeyFileName));
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }

    public void Set(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        sealedValues[name] = Seal(name, value);
        Save();
    }

    public string? Get(string name) =>
        sealedValues.TryGetValue(name, out var stored) ? Open(name, stored) : null;

    public bool Delete(string name)
    {
        if (!sealedValues.Remove(name)) return false;
        Save();
        return true;
    }

    private string Seal(string name, string value)
    {
        var nonce = RandomNumberGenerator.GetBytes(NonceSize);
        var plain = Encoding.UTF8.GetBytes(value);
        var cipher = new byte[plain.Length];
        var tag = new byte[TagSize];
        using (var aes = new AesGcm(key, TagSize)) aes.Encrypt(nonce, plain, cipher, tag, Encoding.UTF8.GetBytes(name));
        return Convert.ToBase64String([.. nonce, .. tag, .. cipher]);
    }

    private string? Open(string name, string stored)
    {
        try
        {
            var data = Convert.FromBase64String(stored);
            if (data.Length < NonceSize + TagSize) return null;
            var plain = new byte[data.Length - NonceSize - TagSize];
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(data.AsSpan(0, NonceSize), data.AsSpan(NonceSize + TagSize), data.AsSpan(NonceSize, TagSize), plain, Encoding.UTF8.GetBytes(name));
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    private void Save() => AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(sealedValues));

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(FilePath));
            if (read is null) return;
            foreach (var (k, v) in read)
                if (v is not null) sealedValues[k] = v;
        }
        catch (JsonException)
        {
            sealedValues.Clear();
        }
    }

    private static byte[] LoadOrCreateKey(string path)
    {
        if (File.Exists(path))
        {
            var existing = File.ReadAllBytes(path);
            if (existing.Length == KeySize) return existing;
        }
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        AtomicFile.WriteAllBytes(path, fresh);
        return fresh;
    }
}
