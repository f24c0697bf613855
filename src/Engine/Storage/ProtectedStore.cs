using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Herogrid.Engine.Storage;

/// <summary>How a protected store was read when it opened.</summary>
public enum ProtectedStoreLoad
{
    /// <summary>No store files were there; a new key was made.</summary>
    Fresh,

    /// <summary>The current values opened under the key.</summary>
    Read,

    /// <summary>The current values or the key were damaged; the previous values or the key's copy were read.</summary>
    Recovered,

    /// <summary>Nothing could be read: the files were set aside and the store started empty with a new key.</summary>
    Unreadable,
}

/// <summary>
/// Short secrets by key, encrypted with AES-GCM under a random per-install key kept in a second file, and kept
/// twice. Each value is bound to its key, so values cannot be swapped between keys. Every change is written at
/// once (temporary file, then rename), and the values it replaces stay as the previous generation. Opening reads
/// the newest generation whose every value opens under a copy of the key and mends the other files from it; when
/// none does, every store file is set aside under a ".damaged-" name and the store starts empty. All files are
/// user-only. <see cref="Load"/> and <see cref="LoadProblem"/> tell what happened (never a secret).
/// </summary>
public sealed class ProtectedStore
{
    public const string DefaultFileName = "protected.json";
    public const string KeyFileName = "protected.key";
    public const string PreviousSuffix = ".prev";
    public const string DamagedSuffix = DamagedFiles.Suffix;
    private const int NonceSize = 12, TagSize = 16, KeySize = 32;

    private readonly Dictionary<string, string> sealedValues = new(StringComparer.Ordinal);
    private readonly byte[] key;

    public ProtectedStore(string folder)
    {
        Folder = DataFolder.Ensure(folder);
        FilePath = Path.Combine(Folder, DefaultFileName);
        KeyPath = Path.Combine(Folder, KeyFileName);
        key = Open();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string KeyPath { get; }
    public string PreviousFilePath => FilePath + PreviousSuffix;
    public string KeyCopyPath => KeyPath + PreviousSuffix;

    public ProtectedStoreLoad Load { get; private set; }

    /// <summary>What was damaged and what was done about it, for the log; none when the store read cleanly.</summary>
    public string? LoadProblem { get; private set; }

    public void Set(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        sealedValues[name] = Seal(name, value);
        Save();
    }

    public string? Get(string name) =>
        sealedValues.TryGetValue(name, out var stored) ? Unseal(key, name, stored) : null;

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

    private static string? Unseal(byte[] key, string name, string stored)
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
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            return null;
        }
    }

    private void Save() =>
        AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(sealedValues), previousPath: PreviousFilePath);

    /// <summary>Reads the newest readable generation and mends the other files from it; returns the key in use.</summary>
    private byte[] Open()
    {
        var problems = new List<string>();
        byte[]? mainKey = ReadKey(KeyPath, problems), keyCopy = ReadKey(KeyCopyPath, problems);
        List<byte[]> keys = [.. new[] { mainKey, keyCopy }.OfType<byte[]>().DistinctBy(Convert.ToBase64String)];

        if (!DamagedFiles.Present(FilePath) && !DamagedFiles.Present(PreviousFilePath))
        {
            var chosen = keys.FirstOrDefault() ?? RandomNumberGenerator.GetBytes(KeySize);
            Load = keys.Count == 0 ? ProtectedStoreLoad.Fresh : ProtectedStoreLoad.Read;
            MendKeyFiles(chosen);
            return chosen;
        }

        if (mainKey is null && !DamagedFiles.Present(KeyPath)) problems.Add($"{KeyFileName}: missing");
        foreach (var path in new[] { FilePath, PreviousFilePath })
        {
            if (ReadValues(path, problems) is not { } values) continue;
            List<byte[]> candidates = values.Count == 0 && keys.Count == 0 ? [RandomNumberGenerator.GetBytes(KeySize)] : keys;
            if (candidates.FirstOrDefault(k => values.All(v => Unseal(k, v.Key, v.Value) is not null)) is not { } chosen)
            {
                problems.Add($"{Path.GetFileName(path)}: {(keys.Count == 0 ? "no usable key" : "a value did not open under the key")}");
                continue;
            }

            if (mainKey is not null && !chosen.AsSpan().SequenceEqual(mainKey))
                problems.Add($"{KeyFileName}: {Path.GetFileName(path)} did not open under it");
            foreach (var (k, v) in values) sealedValues[k] = v;
            bool clean = path == FilePath && mainKey is not null && chosen.AsSpan().SequenceEqual(mainKey) && problems.Count == 0;
            Load = clean ? ProtectedStoreLoad.Read : ProtectedStoreLoad.Recovered;
            if (!clean) LoadProblem = $"The protected store was damaged ({string.Join("; ", problems)}); {Path.GetFileName(path)} was read";
            MendKeyFiles(chosen);
            if (path != FilePath)
            {
                DamagedFiles.SetAside([FilePath]);
                Save();
            }
            return chosen;
        }

        string stamp = DamagedFiles.SetAside([FilePath, PreviousFilePath, KeyPath, KeyCopyPath]);
        Load = ProtectedStoreLoad.Unreadable;
        LoadProblem = $"The protected store could not be read ({string.Join("; ", problems)}); its files were kept as *{stamp}, starting empty";
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        MendKeyFiles(fresh);
        return fresh;
    }

    private Dictionary<string, string>? ReadValues(string path, List<string> problems)
    {
        if (Directory.Exists(path))
        {
            problems.Add($"{Path.GetFileName(path)}: a folder");
            return null;
        }
        if (!File.Exists(path))
        {
            problems.Add($"{Path.GetFileName(path)}: missing");
            return null;
        }
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllBytes(path));
            if (read is null) throw new JsonException("null");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in read)
                if (v is not null) values[k] = v;
            return values;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"{Path.GetFileName(path)}: {e.GetType().Name}");
            return null;
        }
    }

    private static byte[]? ReadKey(string path, List<string> problems)
    {
        if (Directory.Exists(path)) problems.Add($"{Path.GetFileName(path)}: a folder");
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == KeySize) return bytes;
            problems.Add($"{Path.GetFileName(path)}: {bytes.Length} bytes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{Path.GetFileName(path)}: {e.GetType().Name}");
        }
        return null;
    }

    /// <summary>Writes each copy of the key file that does not hold exactly this key; one that cannot be read is set aside first.</summary>
    private void MendKeyFiles(byte[] chosen)
    {
        foreach (var path in new[] { KeyPath, KeyCopyPath })
        {
            byte[]? stored = null;
            if (Directory.Exists(path)) DamagedFiles.SetAside([path]);
            else if (File.Exists(path))
            {
                try
                {
                    stored = File.ReadAllBytes(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    DamagedFiles.SetAside([path]);
                }
            }
            if (stored is null || !stored.AsSpan().SequenceEqual(chosen)) AtomicFile.WriteAllBytes(path, chosen);
        }
    }

}
