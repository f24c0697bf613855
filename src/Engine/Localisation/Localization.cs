/*
 * Finds a text in two steps, first the table of the current language, then the key in that table,
 * and tells listeners when the language switches.
 */
namespace Herogrid.Engine.Localisation;

/// <summary>Texts by key for the current language; a missing key gives <see cref="Missing"/>.</summary>
public sealed class Localization
{
    public const string Missing = "#MISSING LOC#";

    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> tables = new(StringComparer.Ordinal);

    public string Language { get; private set; } = "en";

    /// <summary>Raised after the language changed.</summary>
    public event Action? LanguageChanged;

    public void SetTable(string language, IReadOnlyDictionary<string, string> table) => tables[language] = table;

    public IReadOnlyCollection<string> Languages => tables.Keys;

    public void SetLanguage(string language)
    {
        // Choosing the current language again returns here, so handlers run only on a real switch.
        if (Language == language) return;
        Language = language;
        LanguageChanged?.Invoke();
    }

    /// <summary>
    /// A language without a table gives the same result as an unknown key.
    /// </summary>
    public string Get(string key) =>
        tables.TryGetValue(Language, out var table) && table.TryGetValue(key, out var text) ? text : Missing;
}
