namespace Herogrid.Engine.Scene;

/// <summary>Frame timing of a world. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.</summary>
public sealed class Time
{
    private float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TotalTime { get; private set; }
    public double UnscaledTotalTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Fixed step of the fixed-step calls, in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Global time scale; 0 pauses scaled time. Negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            timeScale = value;
        }
    }

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        TotalTime += DeltaTime;
        UnscaledTotalTime += unscaledDelta;
        FrameCount++;
    }
}

/// <summary>Window size in pixels and the canvas scale derived from the reference resolution.</summary>
public sealed class Screen(Action? changed = null)
{
    public const float ReferenceWidth = 1920, ReferenceHeight = 1080;

    public int Width { get; private set; } = 1920;
    public int Height { get; private set; } = 1080;

    /// <summary>0 matches the width, 1 the height, values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var w = MathF.Log2(Width / ReferenceWidth);
            var h = MathF.Log2(Height / ReferenceHeight);
            return MathF.Pow(2, w + (h - w) * MatchWidthOrHeight);
        }
    }

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        changed?.Invoke();
    }
}
