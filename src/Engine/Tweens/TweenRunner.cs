using System.Numerics;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Tweens;

/// <summary>Starts and advances the tweens of a world (once per frame, after routines); tweens of destroyed nodes die silently.</summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<Tween> running = [];

    internal TweenRunner(World world) => this.world = world;

    public int ActiveCount => running.Count(t => t.IsActive);

    /// <summary>Random source of shakes that are given none; seed it for repeatable runs.</summary>
    public Random Random { get; set; } = new();

    public T Start<T>(T tween) where T : Tween
    {
        tween.Begin();
        running.Add(tween);
        return tween;
    }

    public Tween Move(Node target, Vector2 screenPosition, float duration) => Start(new MoveTween(target, screenPosition, duration));

    public Tween MoveAnchors(Node target, Vector2 anchorMin, Vector2 anchorMax, float duration) =>
        Start(new AnchorTween(target, anchorMin, anchorMax, duration));

    /// <summary>Moves both horizontal anchors to the given values, keeping the vertical ones.</summary>
    public Tween MoveAnchorsX(Node target, float minX, float maxX, float duration) =>
        MoveAnchors(target, target.Rect.AnchorMin with { X = minX }, target.Rect.AnchorMax with { X = maxX }, duration);

    public Tween Scale(Node target, Vector3 scale, float duration) => Start(new ScaleTween(target, scale, duration));

    public Tween ShakeScale(Node target, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true, Random? random = null) =>
        Start(new ShakeScaleTween(target, duration, strength, vibrato, randomness, fadeOut, random ?? Random));

    public Tween Pulse(Node target, Vector3 from, Vector3 to, float halfCycle) => Start(new PulseTween(target, from, to, halfCycle));

    /// <summary>Kills every tween of a node; with <paramref name="complete"/> they jump to their end and complete.</summary>
    public int Kill(Node target, bool complete = false)
    {
        var killed = 0;
        foreach (var t in running.ToArray())
            if (t.Target == target && t.IsActive) { t.Kill(complete); killed++; }
        return killed;
    }

    public bool IsTweening(Node target) => running.Any(t => t.Target == target && t.IsActive);

    internal void Tick()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.IsActive) continue;
            if (t.Target.IsDestroyed) { t.Kill(); continue; }
            try
            {
                t.Advance(world.Time);
            }
            catch (Exception e)
            {
                t.Kill();
                world.Log.Error($"Tween of '{t.Target.Path}' failed: {e}");
            }
        }
        running.RemoveAll(t => !t.IsActive);
    }
}
