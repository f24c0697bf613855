/*
 * Exercises nodes, components, scenes and world services through small components that record what
 * happens to them. Service claims a persistent instance slot, Recorder lists its lifecycle calls,
 * Ticker counts updates and Holder carries references for cloning. Tests that need frames advance
 * them with Step, since a queued scene load, Start and the updates happen there, whereas
 * activation, cloning and destruction take effect at the call. A World alone is enough where no
 * host is needed.
 */
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Claims the shared slot in Awake and gives it up in OnDestroy. ClearIf compares instances, so
    /// a second copy that is destroyed because the slot is taken does not empty the slot of the
    /// first.
    /// </summary>
    private sealed class Service : Component
    {
        public bool Kept { get; private set; }
        protected override void Awake() => Kept = World.Instances.Of<Service>().ClaimPersistent(this);
        protected override void OnDestroy() => World.Instances.Of<Service>().ClearIf(this);
    }

    /// <summary>
    /// Appends a word for each callback, so one list comparison checks order, repetition and
    /// absence together.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];
        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected override void Update() => Calls.Add("update");
        protected override void LateUpdate() => Calls.Add("late");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    /// <summary>
    /// Both scenes create a Service, which provokes the clash between the kept one and a newcomer.
    /// The OnlyIn nodes are markers that show which scene's content is present.
    /// </summary>
    private static World WorldWithScenes()
    {
        var world = new World();
        world.Scenes.Register("A", w =>
        {
            w.CreateNode("Service").AddComponent<Service>();
            w.CreateNode("OnlyInA");
        });
        world.Scenes.Register("B", w =>
        {
            w.CreateNode("Service").AddComponent<Service>();
            w.CreateNode("OnlyInB");
        });
        return world;
    }

    /// <summary>
    /// The Service from A outlives the change of scene, and the one that B builds must be gone by
    /// the time LoadNow returns, leaving a single root of that name. The ordinary node of A goes
    /// with its scene.
    /// </summary>
    [Fact]
    public void Scene_load_keeps_persistent_service_and_second_copy_removes_itself()
    {
        var world = WorldWithScenes();
        world.Scenes.LoadNow("A");
        var first = world.Instances.Get<Service>();
        Assert.NotNull(first);

        world.Scenes.LoadNow("B");

        Assert.Same(first, world.Instances.Get<Service>());
        Assert.Single(world.Roots, r => r.Name == "Service");
        Assert.Null(world.Find("OnlyInA"));
        Assert.NotNull(world.Find("OnlyInB"));
        Assert.False(first!.IsDestroyed);
    }

    /// <summary>
    /// Load merely queues the change, so code running in the same frame still finds its nodes. The
    /// old scene stays current until Step finishes the frame.
    /// </summary>
    [Fact]
    public void Load_requested_during_a_frame_happens_at_its_end()
    {
        var world = WorldWithScenes();
        world.Scenes.LoadNow("A");
        world.Scenes.Load("B");
        Assert.NotNull(world.Find("OnlyInA"));
        Assert.Equal("A", world.Scenes.Current);

        world.Step(0.016f);

        Assert.Equal("B", world.Scenes.Current);
        Assert.Null(world.Find("OnlyInA"));
    }

    /// <summary>
    /// A late ClearIf from an instance that has already been replaced must not remove its
    /// successor, so clearing with a leaves b in the slot.
    /// </summary>
    [Fact]
    public void Instance_is_cleared_only_by_the_instance_it_refers_to()
    {
        var world = new World();
        var slot = world.Instances.Of<Recorder>();
        var a = world.CreateNode("a").AddComponent<Recorder>();
        var b = world.CreateNode("b").AddComponent<Recorder>();
        slot.Set(b);
        slot.ClearIf(a);
        Assert.Same(b, slot.Value);
        slot.ClearIf(b);
        Assert.Null(slot.Value);
    }

    /// <summary>
    /// Two frames give update and late twice but start once. The step after deactivation adds
    /// nothing, and destroying the inactive node yields destroy without a second disable.
    /// </summary>
    [Fact]
    public void Component_lifecycle_runs_in_order_and_inactive_nodes_are_skipped()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        var rec = node.AddComponent<Recorder>();
        host.Step(2);
        node.SetActive(false);
        host.Step();
        node.Destroy();

        Assert.Equal(["awake", "enable", "start", "update", "late", "update", "late", "disable", "destroy"], rec.Calls);
    }

    /// <summary>
    /// The count is state of the component, so Clone copies it too; the per-frame test relies on
    /// that.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Frames { get; private set; }
        protected override void Update() => Frames++;
    }

    /// <summary>The frame skips subtrees without per-frame components; the ones it finds must follow every tree change.</summary>
    [Fact]
    public void Per_frame_calls_follow_components_wherever_they_are_added_moved_or_copied_until_destroyed()
    {
        var host = new HeadlessHost();
        // The variable holds the leaf, the innermost of three nodes, so quiet.Parent is the branch
        // and quiet.Parent.Parent the root named quiet.
        var quiet = host.World.CreateNode("quiet").CreateChild("branch").CreateChild("leaf");
        var added = quiet.AddComponent<Ticker>();
        var other = host.World.CreateNode("other");
        var moved = other.CreateChild("moved");
        var carried = moved.CreateChild("deep").AddComponent<Ticker>();
        host.Step();

        // From here the tree changes between frames in different ways: a subtree with a ticker
        // moves under another parent, a copy of it is made under a third node, and a node turned
        // into a root gets its ticker only afterwards. Any of them would miss updates if the
        // record of which subtrees need frames were not kept current.
        moved.SetParent(quiet.Parent);
        var copy = moved.Clone(other, "copy").Find("deep")!.GetComponent<Ticker>()!;
        var late = other.CreateChild("late");
        late.SetParent(null);
        var lateTicker = late.CreateChild("x").AddComponent<Ticker>();
        host.Step();
        // Moves a whole root, with added and carried inside it, under other. Both must go on
        // counting from their new place.
        quiet.Parent!.Parent!.SetParent(other);
        host.Step();
        moved.Destroy();
        host.Step();

        // Four steps ran in all. The ticker added first saw each one, carried missed the last
        // because moved was destroyed before it, and lateTicker came after the first and saw
        // three.
        Assert.Equal(4, added.Frames);
        Assert.Equal(3, carried.Frames);
        Assert.Equal(1 + 3, copy.Frames); // copied with the original's one frame
        Assert.Equal(3, lateTicker.Frames);
        Assert.True(carried.IsDestroyed);
    }

    /// <summary>
    /// Adding a component below an inactive parent runs no callback. Activating the parent then
    /// triggers awake and enable at once, while start is absent because no frame has run.
    /// </summary>
    [Fact]
    public void Awake_waits_until_the_node_is_first_active()
    {
        var world = new World();
        var parent = world.CreateNode("p");
        parent.SetActive(false);
        var rec = parent.CreateChild("c").AddComponent<Recorder>();
        Assert.Empty(rec.Calls);
        parent.SetActive(true);
        Assert.Equal(["awake", "enable"], rec.Calls);
    }

    /// <summary>
    /// Offers the kinds of reference that Clone has to treat: a node, a component, a list of nodes
    /// and a node outside the copied subtree.
    /// </summary>
    private sealed class Holder : Component
    {
        public Node? Target;
        public Holder? Other;
        public List<Node> Items = [];
        public Node? Outside;
    }

    /// <summary>
    /// References to something inside the subtree must point at its counterpart in the copy, and
    /// outside ones must stay as they are. The list has to be a new object too, or changing the
    /// copy's Items would change the original's.
    /// </summary>
    [Fact]
    public void Clone_remaps_references_inside_the_subtree_and_keeps_outside_ones()
    {
        var world = new World();
        var outside = world.CreateNode("outside");
        var root = world.CreateNode("root");
        var child = root.CreateChild("child");
        var holder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.Target = child;
        holder.Other = childHolder;
        holder.Items.Add(child);
        holder.Outside = outside;

        var copy = root.Clone(name: "copy");
        var copyHolder = copy.GetComponent<Holder>()!;

        Assert.Same(copy.Find("child"), copyHolder.Target);
        Assert.Same(copy.Find("child")!.GetComponent<Holder>(), copyHolder.Other);
        Assert.Same(copy.Find("child"), Assert.Single(copyHolder.Items));
        Assert.Same(outside, copyHolder.Outside);
        Assert.Same(child, holder.Target);
        Assert.NotSame(holder.Items, copyHolder.Items);
    }

    /// <summary>
    /// By default SetParent keeps the world position and recomputes the local one: c sits at (310,
    /// 210) relative to the common origin, so under b it becomes (310 + 100, 210 - 50) = (410,
    /// 160). With keepWorldPosition false that local value stays, and c moves along with its new
    /// parent.
    /// </summary>
    [Fact]
    public void Reparent_keeps_or_resets_world_position()
    {
        var world = new World();
        var a = world.CreateNode("a");
        a.Rect.AnchoredPosition = new(300, 200);
        var b = world.CreateNode("b");
        b.Rect.AnchoredPosition = new(-100, 50);
        var c = a.CreateChild("c");
        c.Rect.AnchoredPosition = new(10, 10);
        var before = c.Rect.Position;

        c.SetParent(b);
        Assert.Equal(before, c.Rect.Position);

        var local = c.Rect.AnchoredPosition;
        c.SetParent(a, keepWorldPosition: false);
        Assert.Equal(local, c.Rect.AnchoredPosition);
        Assert.Equal(a.Rect.Position + local, c.Rect.Position);
    }

    /// <summary>
    /// Work is attached to the child but the parent is destroyed, so the cleanup has to reach the
    /// whole subtree. The watched frame count changes with each step; the single report allowed is
    /// the initial one, from before the destruction.
    /// </summary>
    [Fact]
    public void Destroy_removes_subtree_and_stops_routines_watchers_and_tweens()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        var child = node.CreateChild("c");
        var steps = 0;
        var reports = 0;
        host.World.Routines.Start(child, Loop());
        host.World.Watchers.Watch(child, () => host.World.Time.FrameCount, _ => reports++);
        host.World.Tweens.Move(child, new(500, 500), 1);
        node.Destroy();
        host.Step(3);

        Assert.True(child.IsDestroyed);
        Assert.Equal(0, steps);
        Assert.Equal(1, reports);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        Assert.DoesNotContain(node, host.World.Roots);

        System.Collections.IEnumerator Loop()
        {
            // Yielding before the increment makes steps count resumptions only, so the first run
            // up to the yield leaves it at 0.
            while (true)
            {
                yield return null;
                steps++;
            }
        }
    }
}
