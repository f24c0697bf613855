using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.Rules;

/// <summary>The hero template list this server serves: exactly the shared built-in list.</summary>
public static class HeroTemplates
{
    /// <summary>Build number of the served list; clients re-download the list when it changes.</summary>
    public const int BuildNo = 1;

    private static readonly Lazy<IReadOnlyList<HeroTemplateModel>> Parsed = new(() =>
        DefsCore.Deserialize<List<HeroTemplateModel>>(Json)
        ?? throw new InvalidOperationException("The built-in hero template list does not read."));

    /// <summary>The list as the JSON text the template answer carries.</summary>
    public static string Json => ServerVars.heroTemplateMockString;

    public static IReadOnlyList<HeroTemplateModel> All => Parsed.Value;
}
