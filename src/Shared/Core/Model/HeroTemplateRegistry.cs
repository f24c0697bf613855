using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Core.Model;

/// <summary>
/// A hero template list with its id lookup. The client and the server each own one (the client per world, the
/// server per host); nothing is shared between them. A set list is published as one snapshot, so readers on
/// other threads (the server's requests) always see a list and its lookup together.
/// </summary>
public sealed class HeroTemplateRegistry
{
    public record StatLimit(int hp, int attack, int resistance);

    /// <summary>One published list; heroes compare it by reference to notice that the list was set again.</summary>
    internal sealed record Snapshot(List<HeroTemplateModel> Templates, Dictionary<int, HeroTemplateModel>? Lookup, string Json);

    private static readonly Lazy<string> MockString =
        new(() => DefsCore.Serialize(HeroTemplateListGenerator.Generate()));

    private volatile Snapshot current = new([], null, "[]");

    /// <summary>A registry with no list yet: every lookup gives a default template.</summary>
    public HeroTemplateRegistry()
    {
    }

    /// <summary>A registry holding the list read from <paramref name="json"/>.</summary>
    public HeroTemplateRegistry(string? json) => SetHeroTemplateList(json);

    /// <summary>A registry holding <paramref name="templates"/>.</summary>
    public HeroTemplateRegistry(List<HeroTemplateModel>? templates) => SetHeroTemplateList(templates);

    /// <summary>A registry holding a fresh copy of the built-in list.</summary>
    public static HeroTemplateRegistry BuiltIn() => new(heroTemplateMockString);

    /// <summary>The built-in template list as JSON.</summary>
    public static string heroTemplateMockString => MockString.Value;

    /// <summary>The registered templates.</summary>
    public List<HeroTemplateModel> heroTemplates => current.Templates;

    /// <summary>Lookup from template id to template; none before the first list is set.</summary>
    public IReadOnlyDictionary<int, HeroTemplateModel>? dictHeroTemplate => current.Lookup;

    /// <summary>The registered list as JSON: the text it was read from, or the given list written out.</summary>
    public string Json => current.Json;

    internal Snapshot Current => current;

    /// <summary>Registers the list read from a text; a text that yields no list registers an empty list.</summary>
    public void SetHeroTemplateList(string? json)
    {
        var templates = DefsCore.Deserialize<List<HeroTemplateModel>>(json);
        Publish(templates, templates == null ? "[]" : json!);
    }

    /// <summary>Registers a list (none counts as empty); the first template of an id wins, later ones are dropped.</summary>
    public void SetHeroTemplateList(List<HeroTemplateModel>? templates) =>
        Publish(templates, DefsCore.Serialize(templates ?? []));

    /// <summary>The registered template, or a fresh default template that is not stored.</summary>
    public HeroTemplateModel HeroTemplate(int templateId) =>
        current.Lookup?.GetValueOrDefault(templateId) ?? new HeroTemplateModel();

    public int HeroTemplateCount => current.Templates.Count;

    public void DevInitWithMockData() => SetHeroTemplateList(heroTemplateMockString);

    /// <summary>The highest hit-point cap, attack total and resistance total of all templates at a level.</summary>
    public StatLimit StatsLimits(int level)
    {
        int hp = -1, attack = -1, resistance = -1;
        foreach (var template in current.Templates)
        {
            var stats = template.coreStats ?? new HeroCoreStatsModel();
            hp = Math.Max(hp, stats.HpCap(level));
            attack = Math.Max(attack, stats.AttackTotal(level));
            resistance = Math.Max(resistance, stats.ResistanceTotal(level));
        }
        return new StatLimit(hp, attack, resistance);
    }

    private void Publish(List<HeroTemplateModel>? templates, string json)
    {
        var lookup = new Dictionary<int, HeroTemplateModel>();
        var kept = KeyedListLookup.Rebuild([.. templates ?? []], lookup, template => template.templateId, nameof(HeroTemplateRegistry), "template id");
        current = new Snapshot(kept, lookup, json);
    }
}
