using System.Text;
using System.Text.Json;

namespace Herogrid.Engine.Storage;

/// <summary>
/// Strings by key in one JSON file. Changes stay in memory until <see cref="Flush"/>, which writes a temporary
/// file and renames it over the old one. A missing or unreadable file reads as empty; an unreadable one is kept
/// beside it under a ".damaged-" name, so the next flush does not overwrite it, and reported through
/// <see cref="LoadProblem"/>.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "prefs.json";
    public const string DamagedSuffix = DamagedFiles.Suffix;

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public KeyValueStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }
    public string? LoadProblem { get; private set; }
    public bool IsDirty { get; private set; }

    public static KeyValueStore InFolder(string dataFolder) => new(Path.Combine(DataFolder.Ensure(dataFolder), DefaultFileName));

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key) => IsDirty |= values.Remove(key);

    public void DeleteAll()
    {
        values.Clear();
        IsDirty = true;
    }

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>Writes the store to disk (temporary file, then rename).</summary>
    public void Flush()
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) DataFolder.Ensure(dir);
        AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(values));
        IsDirty = false;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(bytes);
            if (read is null) return;
            foreach (var (k, v) in read)
                if (v is not null) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            LoadProblem = $"{FilePath} could not be read ({e.GetType().Name}); {SetAside()}, starting empty";
        }
    }

    private string SetAside()
    {
        try
        {
            return $"it was kept as {Path.GetFileName(FilePath)}{DamagedFiles.SetAside([FilePath])}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({e.GetType().Name})";
        }
    }
}
