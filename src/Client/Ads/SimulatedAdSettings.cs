using System.Globalization;

namespace Herogrid.Client.Ads;

/// <summary>How a shown ad of the simulated network ends.</summary>
public enum SimulatedAdOutcome
{
    /// <summary>The viewer decides: the countdown run out is watched, the close button before that is skipped.</summary>
    Countdown = 0,
    Watched = 1,
    Skipped = 2,

    /// <summary>The show fails: the ad never opens.</summary>
    Failed = 3,
}

/// <summary>The behaviour of the simulated ad network: how long loading takes, how often it fills, how a show ends.</summary>
public sealed record SimulatedAdSettings
{
    /// <summary>What <see cref="Parse"/> reads: comma-separated keys, each optional.</summary>
    public const string Usage = "delay=SECONDS,fill=0..1,outcome=countdown|watched|skipped|failed,seconds=SECONDS";

    /// <summary>Seconds from a load to its answer; 0 answers at once.</summary>
    public double LoadDelaySeconds { get; init; }

    /// <summary>The share of loads that get an ad, from 0 (never) to 1 (always).</summary>
    public double FillRate { get; init; } = 1;

    public SimulatedAdOutcome Outcome { get; init; } = SimulatedAdOutcome.Countdown;

    /// <summary>Length of an ad's countdown.</summary>
    public double VideoSeconds { get; init; } = 5;

    /// <summary>Reads "delay=0.5,fill=0.8,outcome=skipped,seconds=3"; an empty text gives the defaults.</summary>
    public static (SimulatedAdSettings? Settings, string? Error) Parse(string text)
    {
        var settings = new SimulatedAdSettings();
        foreach (string entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] pair = entry.Split('=', 2, StringSplitOptions.TrimEntries);
            string key = pair[0].ToLowerInvariant();
            string value = pair.Length == 2 ? pair[1] : "";
            switch (key)
            {
                case "delay" when Seconds(value) is { } delay:
                    settings = settings with { LoadDelaySeconds = delay };
                    break;
                case "seconds" when Seconds(value) is { } seconds:
                    settings = settings with { VideoSeconds = seconds };
                    break;
                case "fill" when Number(value) is { } fill and >= 0 and <= 1:
                    settings = settings with { FillRate = fill };
                    break;
                case "outcome" when Enum.TryParse(value, ignoreCase: true, out SimulatedAdOutcome outcome)
                                    && Enum.IsDefined(outcome) && !char.IsDigit(value.FirstOrDefault()):
                    settings = settings with { Outcome = outcome };
                    break;
                case "delay" or "seconds" or "fill" or "outcome":
                    return (null, $"ad setting '{entry}' has an invalid value; expected {Usage}");
                default:
                    return (null, $"unknown ad setting '{entry}'; expected {Usage}");
            }
        }

        return (settings, null);
    }

    private static double? Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) ? value : null;

    /// <summary>A duration from 0 to an hour.</summary>
    private static double? Seconds(string text) => Number(text) is { } value and >= 0 and <= 3600 ? value : null;
}
