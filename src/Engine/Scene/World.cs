using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Input;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Localisation;
using Herogrid.Engine.Tweens;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Scene;

/// <summary>
/// Everything one running game owns: the scene tree, time, routines, tweens, watchers, scenes, input,
/// localisation, the log and the class-wide instances. One frame is <see cref="Step"/>; drawing reads
/// <see cref="BuildDrawList"/>. Single-threaded: use it from the thread that steps it.
/// </summary>
public sealed class World
{
    private readonly List<Node> roots = [];
    private readonly List<Component> frameComponents = [];
    private readonly DrawList drawList = new();
    private bool layoutDirty = true, resolvingLayout;
    private int deferredLayouts;
    private volatile bool frameRequested;
    private float fixedAccumulator;

    public World(int screenWidth = 1920, int screenHeight = 1080)
    {
        Screen = new Screen(MarkLayoutDirty);
        Screen.SetSize(screenWidth, screenHeight);
        Routines = new Routines(this);
        Watchers = new Watchers(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Input = new EventSystem(this);
    }

    public Time Time { get; } = new();
    public Screen Screen { get; }
    public EngineLog Log { get; } = new();
    public Routines Routines { get; }
    public Watchers Watchers { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }
    public EventSystem Input { get; }
    public Localization Localization { get; } = new();
    public InstanceRegistry Instances { get; } = new();
    public IFontMetrics Fonts { get; set; } = HeadlessFontMetrics.Instance;

    /// <summary>Pending screen captures (PNG paths) for the window to take after its next draw.</summary>
    public Queue<string> ScreenCaptureRequests { get; } = new();

    public IReadOnlyList<Node> Roots => roots;
    internal List<Node> RootList => roots;

    /// <summary>The screen in canvas units (reference resolution scaled to the window).</summary>
    public Vector2 CanvasSize => new Vector2(Screen.Width, Screen.Height) / Screen.ScaleFactor;

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        if (parent is null) roots.Add(node);
        else parent.AddChildSilently(node);
        MarkLayoutDirty();
        return node;
    }

    internal void AddRoot(Node node)
    {
        roots.Add(node);
        node.SetParentField(null);
        MarkLayoutDirty();
    }

    internal void RemoveRoot(Node node)
    {
        roots.Remove(node);
        MarkLayoutDirty();
    }

    internal void ForgetOwner(Node node)
    {
        Routines.StopAll(node);
        Watchers.EndAll(node);
        Tweens.Kill(node);
        Input.Forget(node);
    }

    /// <summary>Finds a node by a path from a root ("Root/Child/Leaf"), searching every root.</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName) continue;
            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first node of that name anywhere, depth first over the roots.</summary>
    public Node? FindByName(string name)
    {
        foreach (var root in roots)
            if (root.FindDeep(name) is { } found) return found;
        return null;
    }

    public IEnumerable<Node> AllNodes()
    {
        var stack = new Stack<Node>();
        for (var i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (var i = n.Children.Count - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
    }

    /// <summary>
    /// One frame: time, input, first-frame calls, fixed-step calls, per-frame calls, routines, tweens,
    /// value watchers, late calls, then a pending scene load and the layout.
    /// </summary>
    public void Step(float unscaledDelta)
    {
        Time.Advance(unscaledDelta);
        Input.Dispatch();

        CollectActiveComponents();
        foreach (var c in frameComponents)
        {
            if (c.IsStarted || !c.IsActiveAndEnabled) continue;
            c.IsStarted = true;
            Guard(c, static x => x.Start());
        }

        fixedAccumulator += Time.DeltaTime;
        var fixedSteps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime && fixedSteps < 8)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            fixedSteps++;
            foreach (var c in frameComponents)
                if (c.IsStarted && c.IsActiveAndEnabled) Guard(c, static x => x.FixedUpdate());
        }
        if (fixedSteps == 8) fixedAccumulator = 0;

        foreach (var c in frameComponents)
            if (c.IsStarted && c.IsActiveAndEnabled) Guard(c, static x => x.Update());

        Routines.Tick();
        Tweens.Tick();
        Watchers.Tick();

        foreach (var c in frameComponents)
            if (c.IsStarted && c.IsActiveAndEnabled) Guard(c, static x => x.LateUpdate());

        Scenes.ApplyPendingLoad();
        ResolveLayoutIfDirty();
    }

    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.Node.Path}' failed: {e}");
        }
    }

    private void CollectActiveComponents()
    {
        frameComponents.Clear();
        foreach (var root in roots) Collect(root);

        void Collect(Node n)
        {
            if (!n.ActiveSelf || !n.HasFrameCallsBelow) return;
            foreach (var c in n.ComponentList)
                if (c.Enabled && c.HasFrameCalls) frameComponents.Add(c);
            foreach (var child in n.ChildList) Collect(child);
        }
    }

    public void MarkLayoutDirty()
    {
        if (!resolvingLayout) layoutDirty = true;
    }

    /// <summary>Runs the layout pass (layout groups, fitters) when anything changed since the last one.</summary>
    public void ResolveLayoutIfDirty()
    {
        if (!layoutDirty || resolvingLayout) return;
        resolvingLayout = true;
        try
        {
            LayoutSystem.Resolve(this);
        }
        finally
        {
            resolvingLayout = false;
            layoutDirty = false;
        }
    }

    internal void CountDeferredLayout(int change) => deferredLayouts += change;

    /// <summary>
    /// Where a node lies below one whose layout waited because it lay outside a clip, lays out the way down to it,
    /// so that its rectangle is what a full layout gives.
    /// </summary>
    internal void LayOutDeferredAbove(Node node)
    {
        while (deferredLayouts > 0 && TopmostDeferredAbove(node) is { } top)
        {
            var outer = BeginResolving();
            try
            {
                LayoutSystem.LayOutWayTo(top, node);
            }
            finally
            {
                resolvingLayout = outer;
            }
        }
    }

    private static Node? TopmostDeferredAbove(Node node)
    {
        Node? topmost = null;
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.LayoutDeferred) topmost = n;
        return topmost;
    }

    /// <summary>Lays out everything below a node whose layout waited, as it comes into view.</summary>
    internal void LayOutDeferred(Node node)
    {
        var outer = BeginResolving();
        try
        {
            LayoutSystem.LayOutBelow(node);
        }
        finally
        {
            resolvingLayout = outer;
        }
    }

    /// <summary>Marks layout work under way (changes it makes mark nothing dirty); gives the mark as it was.</summary>
    private bool BeginResolving()
    {
        var outer = resolvingLayout;
        resolvingLayout = true;
        return outer;
    }

    /// <summary>Resolves the layout and turns the visible scene into drawing commands, canvases by sort order.</summary>
    public DrawList BuildDrawList()
    {
        ResolveLayoutIfDirty();
        drawList.Clear();
        DrawListBuilder.Build(this, drawList);
        return drawList;
    }

    /// <summary>
    /// Asks the window to run the next frame as soon as it can instead of waiting out the frame period (any thread
    /// may call it): work for the main thread, such as an answer from the network, has arrived.
    /// </summary>
    public void RequestFrame() => frameRequested = true;

    /// <summary>Whether a frame was asked for since the last call; the window's wait reads it.</summary>
    public bool TakeFrameRequest()
    {
        if (!frameRequested) return false;
        frameRequested = false;
        return true;
    }

    /// <summary>Asks the window for a screenshot of the next drawn frame.</summary>
    public void RequestScreenCapture(string pngPath) => ScreenCaptureRequests.Enqueue(pngPath);

    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> canvasOrder = [];

    internal void AddCanvas(Canvas canvas) => canvases.Add(canvas);
    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Shown canvases, highest sort order first (ties: the later made first). The list is reused.</summary>
    public IReadOnlyList<Canvas> CanvasesTopDown()
    {
        canvasOrder.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled) canvasOrder.Add(c);
        // insertion sort: stable, and the list is short
        for (var i = 1; i < canvasOrder.Count; i++)
        {
            var c = canvasOrder[i];
            var j = i - 1;
            while (j >= 0 && canvasOrder[j].SortOrder <= c.SortOrder)
            {
                canvasOrder[j + 1] = canvasOrder[j];
                j--;
            }
            canvasOrder[j + 1] = c;
        }
        return canvasOrder;
    }
}
