using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Heroes.Info;

/// <summary>
/// The input of the hero info screen: the heroes to page through and the position of the one shown first. The
/// screen keeps the caller's list object and refills it when it resets, so the caller sees the refreshed heroes.
/// </summary>
public sealed class HeroInfoContModel
{
    /// <summary>Position in <see cref="heroList"/> of the hero shown first.</summary>
    public int index;

    public List<HeroModel> heroList = [];
}
