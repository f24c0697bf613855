using System.Collections;

namespace Herogrid.Engine.Scene;

/// <summary>What a routine yields to wait. Yielding null (or anything else) waits one frame.</summary>
public abstract class Wait
{
    public static readonly Wait Frame = new FrameWait();

    public static Wait Seconds(double seconds) => new SecondsWait(seconds, false);
    public static Wait SecondsUnscaled(double seconds) => new SecondsWait(seconds, true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, true);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, false);

    /// <summary>Runs the nested routine to its end before continuing.</summary>
    public static Wait For(IEnumerator routine) => new NestedWait(routine);

    internal abstract IWaiting Begin();

    private sealed class FrameWait : Wait
    {
        internal override IWaiting Begin() => new FrameWaiting();
    }

    private sealed class SecondsWait(double seconds, bool unscaled) : Wait
    {
        internal override IWaiting Begin() => new SecondsWaiting(seconds, unscaled);
    }

    private sealed class ConditionWait(Func<bool> condition, bool whileTrue) : Wait
    {
        internal override IWaiting Begin() => new ConditionWaiting(condition, whileTrue);
    }

    private sealed class NestedWait(IEnumerator routine) : Wait
    {
        internal override IWaiting Begin() => new NestedWaiting(routine);
    }
}

internal interface IWaiting
{
    /// <summary>Called once per frame after the wait began; true when the routine may go on.</summary>
    bool Done(Time time);
}

internal sealed class FrameWaiting : IWaiting
{
    public bool Done(Time time) => true;
}

internal sealed class SecondsWaiting(double seconds, bool unscaled) : IWaiting
{
    private const double Tolerance = 1e-6;
    private double elapsed;

    public bool Done(Time time)
    {
        elapsed += unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        return elapsed + Tolerance >= seconds;
    }
}

internal sealed class ConditionWaiting(Func<bool> condition, bool whileTrue) : IWaiting
{
    public bool Done(Time time) => condition() != whileTrue;
}

internal sealed class NestedWaiting(IEnumerator routine) : IWaiting
{
    private readonly RoutineStepper stepper = new(routine);
    private bool started;

    public bool Done(Time time)
    {
        if (!started)
        {
            started = true;
            return !stepper.Advance();
        }
        return !stepper.Tick(time);
    }
}

/// <summary>Drives one iterator: advance it, wait as it asks, advance again.</summary>
internal sealed class RoutineStepper(IEnumerator routine)
{
    private IWaiting? waiting;

    /// <summary>Runs the iterator to its next yield; false when it ended.</summary>
    public bool Advance()
    {
        if (!routine.MoveNext()) return false;
        waiting = routine.Current is Wait w ? w.Begin() : new FrameWaiting();
        return true;
    }

    /// <summary>One frame: checks the current wait and advances when it is over; false when the routine ended.</summary>
    public bool Tick(Time time)
    {
        if (waiting is not null && !waiting.Done(time)) return true;
        return Advance();
    }
}

/// <summary>A running routine; <see cref="Stop"/> ends it.</summary>
public sealed class Routine
{
    internal Routine(Node owner, IEnumerator body)
    {
        Owner = owner;
        Stepper = new RoutineStepper(body);
    }

    public Node Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    internal RoutineStepper Stepper { get; }
    internal long StartFrame { get; set; }

    public void Stop() => IsRunning = false;
}

/// <summary>
/// Routines of a world. A routine runs to its first yield when started, then once per frame after the
/// per-frame calls. Yield <see cref="Wait"/> values (or null for one frame). Routines of a destroyed owner stop.
/// </summary>
public sealed class Routines
{
    private readonly World world;
    private readonly List<Routine> running = [];

    internal Routines(World world) => this.world = world;

    public int Count => running.Count(r => r.IsRunning);

    public Routine Start(Node owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartFrame = world.Time.FrameCount };
        if (!routine.Stepper.Advance()) routine.IsRunning = false;
        else running.Add(routine);
        return routine;
    }

    public void StopAll(Node owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void Tick()
    {
        // routines started during this frame wait for the next frame
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.StartFrame == world.Time.FrameCount) continue;
            if (r.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            try
            {
                if (!r.Stepper.Tick(world.Time)) r.IsRunning = false;
            }
            catch (Exception e)
            {
                r.IsRunning = false;
                world.Log.Error($"Routine of '{r.Owner.Path}' failed: {e}");
            }
        }
        running.RemoveAll(r => !r.IsRunning);
    }
}
