using System.Numerics;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Tweens;

public enum Ease { Linear, OutQuad, InOutQuad, OutCubic }

/// <summary>
/// A running animation of one node. Progress follows the scaled time unless <see cref="SetUnscaled"/>;
/// completion callbacks run once, at the end, in the order tweens finish within a frame (by start order).
/// </summary>
public abstract class Tween
{
    private readonly List<Action> completed = [];
    private double elapsed;

    protected Tween(Node target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0, duration);
    }

    public Node Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool Unscaled { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public object? Id { get; set; }

    /// <summary>Ends without end state or callbacks when not <paramref name="complete"/>; else jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        else IsActive = false;
    }

    public Tween OnComplete(Action action)
    {
        completed.Add(action);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once with the start values when the tween is created.</summary>
    protected internal virtual void Begin() { }

    /// <summary>Applies the tween at eased progress 0..1 (raw progress for tweens that ignore easing).</summary>
    protected abstract void Apply(float t);

    internal void Advance(Time time)
    {
        if (!IsActive) return;
        elapsed += Unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        if (IsEndless)
        {
            Apply((float)elapsed);
            return;
        }
        if (Duration <= 0 || elapsed >= Duration) Finish();
        else Apply(Eased((float)(elapsed / Duration)));
    }

    /// <summary>Endless tweens get elapsed seconds in <see cref="Apply"/> and never complete.</summary>
    protected virtual bool IsEndless => false;

    private void Finish()
    {
        IsActive = false;
        if (!IsEndless) Apply(1);
        IsComplete = true;
        foreach (var action in completed) action();
    }

    private float Eased(float t) => Ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        _ => t,
    };
}

/// <summary>Moves a node's pivot to a point in screen pixels (y up).</summary>
public sealed class MoveTween(Node target, Vector2 to, float duration) : Tween(target, duration)
{
    private Vector2 from;

    public Vector2 To { get; } = to;

    protected internal override void Begin() => from = Target.Rect.Position;
    protected override void Apply(float t) => Target.Rect.Position = Vector2.Lerp(from, To, t);
}

/// <summary>Moves a node's anchors (both corners) to new values.</summary>
public sealed class AnchorTween(Node target, Vector2 toMin, Vector2 toMax, float duration) : Tween(target, duration)
{
    private Vector2 fromMin, fromMax;

    protected internal override void Begin()
    {
        fromMin = Target.Rect.AnchorMin;
        fromMax = Target.Rect.AnchorMax;
    }

    protected override void Apply(float t)
    {
        Target.Rect.AnchorMin = Vector2.Lerp(fromMin, toMin, t);
        Target.Rect.AnchorMax = Vector2.Lerp(fromMax, toMax, t);
    }
}

/// <summary>Scales a node to a value.</summary>
public sealed class ScaleTween(Node target, Vector3 to, float duration) : Tween(target, duration)
{
    private Vector3 from;

    protected internal override void Begin() => from = Target.Rect.LocalScale;
    protected override void Apply(float t) => Target.Rect.LocalScale = Vector3.Lerp(from, to, t);
}

/// <summary>
/// Shakes a node's scale around its start value and returns it there: <see cref="Vibrato"/> shakes per
/// second, each up to <see cref="Strength"/> in a direction turned about 180° ± randomness degrees from
/// the last, shrinking to nothing when fading out. Linear in time; z is left alone.
/// </summary>
public sealed class ShakeScaleTween : Tween
{
    private readonly Vector2[] points;
    private Vector3 origin;

    public ShakeScaleTween(Node target, float duration, float strength, int vibrato, float randomness, bool fadeOut, Random random)
        : base(target, duration)
    {
        Strength = strength;
        Vibrato = vibrato;
        var count = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0.01f)));
        points = new Vector2[count + 1];
        var angle = (float)(random.NextDouble() * 360);
        for (var i = 0; i < count; i++)
        {
            var magnitude = fadeOut ? strength * (count - i) / count : strength;
            points[i] = new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180)) * magnitude;
            angle += 180 + (float)((random.NextDouble() * 2 - 1) * randomness);
        }
        points[count] = Vector2.Zero;
        SetEase(Ease.Linear);
    }

    public float Strength { get; }
    public int Vibrato { get; }

    protected internal override void Begin() => origin = Target.Rect.LocalScale;

    protected override void Apply(float t)
    {
        if (t >= 1)
        {
            Target.Rect.LocalScale = origin;
            return;
        }
        // starts from no offset, visits each shake point, ends at no offset
        var segments = points.Length;
        var pos = t * segments;
        var i = Math.Min((int)pos, segments - 1);
        var a = i == 0 ? Vector2.Zero : points[i - 1];
        var b = points[i];
        var offset = Vector2.Lerp(a, b, pos - i);
        Target.Rect.LocalScale = origin + new Vector3(offset.X, offset.Y, 0);
    }
}

/// <summary>Endless yo-yo of the scale between two values, <see cref="HalfCycle"/> seconds each way (eased in and out).</summary>
public sealed class PulseTween(Node target, Vector3 from, Vector3 to, float halfCycle) : Tween(target, halfCycle)
{
    public float HalfCycle { get; } = halfCycle;

    protected override bool IsEndless => true;

    protected override void Apply(float seconds)
    {
        if (HalfCycle <= 0)
        {
            Target.Rect.LocalScale = to;
            return;
        }
        var phase = seconds / HalfCycle;
        var leg = (int)MathF.Floor(phase);
        var t = phase - leg;
        if (leg % 2 == 1) t = 1 - t;
        var eased = t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
        Target.Rect.LocalScale = Vector3.Lerp(from, to, eased);
    }
}
