using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Core.Model;

/// <summary>
/// The process-wide hero template registry. A set list is published as one snapshot, so readers on other
/// threads (the server's requests) always see a list and its lookup together.
/// </summary>
public static class ServerVars
{
    public record StatLimit(int hp, int attack, int resistance);

    private sealed record Registry(List<HeroTemplateModel> Templates, Dictionary<int, HeroTemplateModel>? Lookup, int Version);

    private static volatile Registry registry = new([], null, 0);
    private static int versionCounter;
    private static readonly Lazy<string> MockString =
        new(() => DefsCore.Serialize(HeroTemplateListGenerator.Generate()));

    /// <summary>The built-in template list as JSON.</summary>
    public static string heroTemplateMockString => MockString.Value;

    /// <summary>The registered templates.</summary>
    public static List<HeroTemplateModel> heroTemplates => registry.Templates;

    /// <summary>Lookup from template id to template; none before the first list is set.</summary>
    public static IReadOnlyDictionary<int, HeroTemplateModel>? dictHeroTemplate => registry.Lookup;

    /// <summary>Changes whenever a list is set; heroes use it to refresh the template they cached.</summary>
    public static int Version => registry.Version;

    public static void SetHeroTemplateList(string? json) =>
        SetHeroTemplateList(DefsCore.Deserialize<List<HeroTemplateModel>>(json));

    /// <summary>Registers a list (none counts as empty); the first template of an id wins, later ones are dropped.</summary>
    public static void SetHeroTemplateList(List<HeroTemplateModel>? templates)
    {
        var lookup = new Dictionary<int, HeroTemplateModel>();
        var kept = KeyedListLookup.Rebuild([.. templates ?? []], lookup, template => template.templateId, nameof(ServerVars), "template id");
        registry = new Registry(kept, lookup, Interlocked.Increment(ref versionCounter));
    }

    /// <summary>The registered template, or a fresh default template that is not stored.</summary>
    public static HeroTemplateModel HeroTemplate(int templateId) =>
        registry.Lookup?.GetValueOrDefault(templateId) ?? new HeroTemplateModel();

    public static int HeroTemplateCount => registry.Templates.Count;

    public static void DevInitWithMockData() => SetHeroTemplateList(heroTemplateMockString);

    /// <summary>The highest hit-point cap, attack total and resistance total of all templates at a level.</summary>
    public static StatLimit StatsLimits(int level)
    {
        int hp = -1, attack = -1, resistance = -1;
        foreach (var template in registry.Templates)
        {
            var stats = template.coreStats ?? new HeroCoreStatsModel();
            hp = Math.Max(hp, stats.HpCap(level));
            attack = Math.Max(attack, stats.AttackTotal(level));
            resistance = Math.Max(resistance, stats.ResistanceTotal(level));
        }
        return new StatLimit(hp, attack, resistance);
    }

    /// <summary>Back to the process-start state: no list set.</summary>
    public static void Reset() => registry = new Registry([], null, Interlocked.Increment(ref versionCounter));
}
