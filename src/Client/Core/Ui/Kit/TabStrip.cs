using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui.Kit;

/// <summary>
/// A row of tabs of equal width; the selected one is drawn as a primary button. Choosing a tab always calls the
/// handler, also for the tab already shown, so a screen rebuilds the tab it shows.
/// </summary>
public sealed class TabStrip : Component
{
    public List<Button> tabs = [];
    public Action<int>? onSelect;

    /// <summary>The index of the selected tab, -1 before the first choice.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>Marks tab <paramref name="index"/> selected and calls the handler with it.</summary>
    public void Select(int index)
    {
        if (!Mark(index)) return;
        onSelect?.Invoke(index);
    }

    /// <summary>Draws tab <paramref name="index"/> as the selected one without calling the handler (false outside the strip).</summary>
    public bool Mark(int index)
    {
        if (index < 0 || index >= tabs.Count) return false;
        Selected = index;
        for (var i = 0; i < tabs.Count; i++) UiKit.Restyle(tabs[i], i == index ? ButtonStyle.Primary : ButtonStyle.Secondary);
        return true;
    }

    /// <summary>Builds the strip with one tab per label, named "tab0", "tab1", ...; the caller sizes the strip.</summary>
    public static TabStrip Create(Node parent, string name, IReadOnlyList<string> labels, Action<int>? onSelect = null,
        float spacing = 16, float fontSize = UiKit.ButtonSize)
    {
        var row = UiKit.Row(parent, name, spacing, stretch: true);
        var strip = row.AddComponent<TabStrip>(s => s.onSelect = onSelect);
        for (var i = 0; i < labels.Count; i++)
        {
            var index = i;
            strip.tabs.Add(UiKit.Button(row, "tab" + i, labels[i], () => strip.Select(index), ButtonStyle.Secondary, fontSize)
                .Sized(0, 0).Flexible());
        }
        return strip;
    }
}
