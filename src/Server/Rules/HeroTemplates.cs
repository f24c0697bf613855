using Herogrid.Shared.Core.Model;

namespace Herogrid.Server.Rules;

/// <summary>
/// The hero template list this server serves and plays with: exactly the shared built-in list. Each host makes
/// its own registry of it (<see cref="Create"/>); game actions reach it as
/// <see cref="Pipeline.GameActionContext.Templates"/>, other handlers have it injected.
/// </summary>
public static class HeroTemplates
{
    /// <summary>Build number of the served list; clients re-download the list when it changes.</summary>
    public const int BuildNo = 1;

    /// <summary>The list as the JSON text the template answer carries.</summary>
    public static string Json => HeroTemplateRegistry.heroTemplateMockString;

    /// <summary>A new registry holding this server's list, owned by one host.</summary>
    public static HeroTemplateRegistry Create() => new(Json);
}
