/*
 * Exercises the tweens that a host's world advances with each Step: moves, anchor slides, scaling,
 * shakes and pulses. Setup gives a host and one node on a canvas, and further targets are added as
 * its siblings. A test starts its tweens, chains options such as SetEase or SetUnscaled, and then
 * steps in fixed slices, so end states and callback order come out the same on each run.
 */
using System.Numerics;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Tests;

public class TweenTests
{
    private static (HeadlessHost Host, Scene.Node Node) Setup()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "Canvas");
        var node = canvas.Node.CreateChild("Box");
        return (host, node);
    }

    [Fact]
    public void Move_anchor_and_shake_end_exactly_at_their_end_states_and_complete_in_order()
    {
        var (host, node) = Setup();
        var other = node.Parent!.CreateChild("Other");
        var order = new List<string>();
        host.World.Tweens.Move(node, new Vector2(400, 300), 0.5f).OnComplete(() => order.Add("move"));
        host.World.Tweens.MoveAnchorsX(other, 0.25f, 0.75f, 0.2f).OnComplete(() => order.Add("anchors"));
        host.World.Tweens.ShakeScale(other, 0.3f, random: new Random(7)).OnComplete(() => order.Add("shake"));

        // Twelve steps make 0.6 s, past the longest tween of 0.5 s. The durations 0.2, 0.3 and 0.5
        // differ, so callbacks come in order of ending: the move was started first but reports
        // last.
        host.Step(12, 0.05f);

        Assert.Equal(["anchors", "shake", "move"], order);
        Assert.Equal(new Vector2(400, 300), node.Rect.Position);
        // The Y anchors keep their 0.5, because this tween may touch X alone.
        Assert.Equal(new Vector2(0.25f, 0.5f), other.Rect.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 0.5f), other.Rect.AnchorMax);
        Assert.Equal(Vector3.One, other.Rect.LocalScale);
    }

    [Fact]
    public void Killing_by_target_stops_the_tween_where_it_is_without_callback()
    {
        var (host, node) = Setup();
        var start = node.Rect.Position;
        var completed = false;
        // Linear easing makes the midpoint predictable: 5 × 0.1 s of a 1 s tween is half of 1000,
        // the 500 checked at the end.
        host.World.Tweens.Move(node, start + new Vector2(1000, 0), 1).SetEase(Tweens.Ease.Linear).OnComplete(() => completed = true);
        host.Step(5, 0.1f);
        var mid = node.Rect.Position;

        // Kill returns how many tweens it stopped. The 2 s stepped afterwards would have finished
        // the move if it were still alive.
        Assert.Equal(1, host.World.Tweens.Kill(node));
        host.Step(20, 0.1f);

        Assert.False(completed);
        Assert.Equal(mid, node.Rect.Position);
        Assert.Equal(start.X + 500, mid.X, 1);
    }

    [Fact]
    public void Tweens_follow_the_time_scale_unless_unscaled()
    {
        var (host, node) = Setup();
        var other = node.Parent!.CreateChild("Other");
        var scaledDone = false;
        var unscaledDone = false;
        host.World.Time.TimeScale = 0;
        host.World.Tweens.Scale(node, new Vector3(2), 0.3f).OnComplete(() => scaledDone = true);
        host.World.Tweens.Scale(other, new Vector3(2), 0.3f).SetUnscaled().OnComplete(() => unscaledDone = true);
        // This passes 0.5 s of unscaled time, more than the 0.3 s needed, while scaled time stands
        // still.
        host.Step(10, 0.05f);
        Assert.False(scaledDone);
        Assert.True(unscaledDone);
        Assert.Equal(Vector3.One, node.Rect.LocalScale);
    }

    [Fact]
    public void Shake_is_repeatable_with_a_seed_and_pulse_stays_between_its_bounds()
    {
        var (host, node) = Setup();
        var other = node.Parent!.CreateChild("Other");
        // Each shake gets its own Random with the same seed; sharing one instance would split its
        // sequence between them and the scales would differ.
        host.World.Tweens.ShakeScale(node, 1, random: new Random(3));
        host.World.Tweens.ShakeScale(other, 1, random: new Random(3));
        // Only 0.35 s of the 1 s shake has passed, so the scale is still off its resting value.
        host.Step(7, 0.05f);
        Assert.Equal(node.Rect.LocalScale, other.Rect.LocalScale);
        Assert.NotEqual(Vector3.One, node.Rect.LocalScale);

        var pulse = node.Parent!.CreateChild("Pulse");
        host.World.Tweens.Pulse(pulse, new Vector3(0.8f, 0.8f, 1), new Vector3(1.2f, 1.2f, 1), 0.5f);
        var seen = new List<float>();
        // Sixty steps cover 3 s, six times the 0.5 given to Pulse, so the samples come close to
        // both bounds. The tween is still running at the end, as a pulse repeats until it is
        // stopped.
        for (var i = 0; i < 60; i++)
        {
            host.Step(1, 0.05f);
            seen.Add(pulse.Rect.LocalScale.X);
            Assert.Equal(1, pulse.Rect.LocalScale.Z);
        }
        Assert.All(seen, s => Assert.InRange(s, 0.8f - 1e-4f, 1.2f + 1e-4f));
        Assert.True(seen.Max() > 1.19f && seen.Min() < 0.81f);
        Assert.True(host.World.Tweens.IsTweening(pulse));
    }
}
