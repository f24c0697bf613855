using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Input;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Hosting;

/// <summary>
/// Runs a world without a window, for tests and tools: step frames, find nodes by path, name or shown text,
/// click them through the same hit test a mouse uses, type, and read what is shown.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultDelta = 1f / 60;

    public HeadlessHost(int width = 1920, int height = 1080) : this(new World(width, height)) { }

    public HeadlessHost(World world) => World = world;

    public World World { get; }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> unscaled seconds each.</summary>
    public void Step(int frames = 1, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++) World.Step(delta);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void StepSeconds(float seconds, float delta = DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Step(Math.Max(1, frames), delta);
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float delta = DefaultDelta)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(delta);
        }
        return condition();
    }

    public Node? Find(string path) => World.Find(path);
    public Node? FindByName(string name) => World.FindByName(name);

    public Node Get(string pathOrName) =>
        (pathOrName.Contains('/') ? World.Find(pathOrName) : null) ?? World.FindByName(pathOrName)
        ?? throw new InvalidOperationException($"No node '{pathOrName}'");

    /// <summary>The node of the first visible text whose shown text (tags removed) equals <paramref name="text"/>.</summary>
    public Node? FindByText(string text, bool visibleOnly = true)
    {
        foreach (var node in World.AllNodes())
            if (node.GetComponent<Text>() is { } t && t.Shown == text && (!visibleOnly || IsVisible(node))) return node;
        return null;
    }

    /// <summary>The node of the first visible text that contains the fragment.</summary>
    public Node? FindByTextContaining(string fragment)
    {
        foreach (var node in World.AllNodes())
            if (node.GetComponent<Text>() is { } t && t.Shown.Contains(fragment, StringComparison.Ordinal) && IsVisible(node)) return node;
        return null;
    }

    /// <summary>Shown text of the node's own text, or of the first text below it.</summary>
    public string? TextOf(Node node) => (node.GetComponent<Text>() ?? node.GetComponentInChildren<Text>(true))?.Shown;

    /// <summary>All shown texts of visible nodes, in tree order.</summary>
    public List<string> VisibleTexts() =>
        World.AllNodes().Where(IsVisible).Select(n => n.GetComponent<Text>()).OfType<Text>()
            .Where(t => t.Enabled && t.Value.Length > 0).Select(t => t.Shown).ToList();

    /// <summary>Active in the hierarchy, under an enabled canvas.</summary>
    public static bool IsVisible(Node node) =>
        node.ActiveInHierarchy && node.GetComponentInParent<Canvas>() is { Enabled: true };

    /// <summary>The node's rectangle in screen pixels (y up).</summary>
    public RectF RectOf(Node node) => node.Rect.WorldRect;

    /// <summary>
    /// Presses and releases the pointer at the node's centre and steps one frame. True only when a player could
    /// have clicked it there: the node is shown, the hit test reached the node, something inside it or the
    /// widget it belongs to (nothing covers it, no modal above), and the widget reached takes clicks
    /// (interactable). A node that is not shown is not pressed at all.
    /// </summary>
    public bool Click(Node node)
    {
        if (!IsVisible(node)) return false;
        var point = node.Rect.WorldRect.Center;
        var clickable = Clickable(node, World.Input.HitTest(point));
        ClickAt(point);
        return clickable;
    }

    /// <summary>Whether a press that hits <paramref name="hit"/> clicks <paramref name="node"/>, as things stand before the press.</summary>
    private bool Clickable(Node node, Node? hit)
    {
        if (hit is null || !(hit == node || hit.IsDescendantOf(node) || node.IsDescendantOf(hit))) return false;
        var reached = World.Input.ClickHandlerOf(hit);
        var widget = reached is not null && reached.Node != node && reached.Node.IsDescendantOf(node)
            || ReferenceEquals(reached, WidgetOf(node));
        return widget && reached is not Selectable { Interactable: false };
    }

    /// <summary>The click handler the node belongs to, switched on or not: on the node or the nearest above it.</summary>
    private static Component? WidgetOf(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is IPointerClickHandler) return c;
        return null;
    }

    public bool Click(string pathOrName) => Click(Get(pathOrName));

    /// <summary>Clicks the first visible node that shows exactly this text (usually a button's label).</summary>
    public bool ClickText(string text) =>
        Click(FindByText(text) ?? throw new InvalidOperationException($"No visible text '{text}'"));

    public void ClickAt(Vector2 screenPoint)
    {
        World.Input.PointerMove(screenPoint);
        World.Input.PointerDown(screenPoint);
        World.Input.PointerUp(screenPoint);
        Step();
    }

    /// <summary>Drags from one screen point to another in a few moves, one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 5)
    {
        World.Input.PointerMove(from);
        World.Input.PointerDown(from);
        Step();
        for (var i = 1; i <= moves; i++)
        {
            World.Input.PointerMove(Vector2.Lerp(from, to, i / (float)moves));
            Step();
        }
        World.Input.PointerUp(to);
        Step();
    }

    public void Wheel(Node over, float notches)
    {
        World.Input.Wheel(over.Rect.WorldRect.Center, notches);
        Step();
    }

    /// <summary>Clicks a text input to focus it, then types the text and steps one frame.</summary>
    public void Type(Node input, string text)
    {
        Click(input);
        World.Input.TypeText(text);
        Step();
    }

    public void PressKey(Key key)
    {
        World.Input.PressKey(key);
        Step();
    }

    public DrawList Draw() => World.BuildDrawList();
}
