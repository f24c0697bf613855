using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Shell;

/// <summary>
/// A screen (or a tab of one) that lets the guide hand point at some of its parts: the position holder of a button, a
/// tab label, the first cell or the first free offer, each under its name. The guide hand asks each time it looks and
/// keeps nothing.
/// </summary>
public interface IGuideTargets
{
    GuideTargetTable GuideTargets { get; }
}

/// <summary>
/// A screen's guide targets: each name with how to find its node now. A target is none while its node is missing or
/// not shown, so the targets of a tab go when the tab hides.
/// </summary>
public sealed class GuideTargetTable
{
    private readonly Dictionary<string, Func<Node?>> targets = new(StringComparer.Ordinal);

    public GuideTargetTable(params (string Name, Func<Node?> Find)[] entries)
    {
        foreach (var (name, find) in entries) targets.Add(name, find);
    }

    /// <summary>The names the screen answers to.</summary>
    public IReadOnlyCollection<string> Names => targets.Keys;

    /// <summary>The position holder of the target <paramref name="name"/>, or none.</summary>
    public Node? Find(string name) => targets.TryGetValue(name, out var find) && find() is { ActiveInHierarchy: true } node ? node : null;
}
