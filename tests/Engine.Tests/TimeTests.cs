/*
 * Covers the world's clock and what it drives: routines waiting on time, frames or conditions, the
 * two deltas, and value watchers. Tests step a host or a bare World by fixed amounts, so results
 * are counted in frames and do not depend on real time. Routines and watchers are started on an
 * owner node, and the routine bodies are local iterators that report through captured variables.
 */
using System.Collections;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Tests;

public class TimeTests
{
    [Theory]
    [InlineData(false, 10)] // 3 scaled seconds at 0.1 s × scale 3 per frame
    [InlineData(true, 30)]  // 3 unscaled seconds at 0.1 s per frame
    public void Routine_waits_follow_the_time_scale_of_three(bool unscaled, int expectedFrames)
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = 3;
        var owner = host.World.CreateNode("owner");
        // No frame count is -1, so a wait that never ends shows up as a clear mismatch.
        long doneAt = -1;
        host.World.Routines.Start(owner, Body());

        host.Step(40, 0.1f);

        Assert.Equal(expectedFrames, doneAt);

        IEnumerator Body()
        {
            yield return unscaled ? Wait.SecondsUnscaled(3) : Wait.Seconds(3);
            doneAt = host.World.Time.FrameCount;
        }
    }

    [Fact]
    public void Routine_waits_for_frames_and_conditions_and_stops_with_its_owner()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateNode("owner");
        var flag = false;
        var log = new List<string>();
        host.World.Routines.Start(owner, Body());
        // Start runs the body up to its first yield at once, before any step.
        Assert.Equal(["begin"], log);

        host.Step();
        Assert.Equal(["begin", "frame"], log);
        host.Step(3);
        Assert.Equal(2, log.Count);
        flag = true;
        host.Step();
        Assert.Equal(["begin", "frame", "until"], log);
        // The body is now suspended at its yield return null, so the next step would log "never"
        // if StopAll did not drop it.
        host.World.Routines.StopAll(owner);
        host.Step(3);
        Assert.Equal(3, log.Count);

        IEnumerator Body()
        {
            log.Add("begin");
            yield return Wait.Frame;
            log.Add("frame");
            yield return Wait.Until(() => flag);
            log.Add("until");
            yield return null;
            log.Add("never");
        }
    }

    [Fact]
    public void Time_reports_scaled_and_unscaled_delta()
    {
        var world = new World();
        world.Time.TimeScale = 0.5f;
        world.Step(0.2f);
        Assert.Equal(0.1f, world.Time.DeltaTime, 5);
        Assert.Equal(0.2f, world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(1, world.Time.FrameCount);
        // Zero is a valid scale that pauses scaled time; a negative one is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.TimeScale = -1);
    }

    [Fact]
    public void Value_watcher_reports_at_start_then_only_changes_until_ended()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateNode("owner");
        var value = 1;
        var seen = new List<int>();
        var watch = host.World.Watchers.Watch(owner, () => value, seen.Add);
        Assert.Equal([1], seen);

        host.Step(2);
        value = 2;
        host.Step();
        // The 3 is set and undone between two steps. The watcher compares when the world steps, so
        // it sees 2 again and reports nothing.
        value = 3;
        value = 2;
        host.Step();
        watch.End();
        value = 5;
        host.Step();

        Assert.Equal([1, 2], seen);
    }
}
