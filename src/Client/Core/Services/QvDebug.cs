using System.Globalization;

namespace Herogrid.Client.Core.Services;

/// <summary>
/// The debug log with its categories and switches. A line reads "QvDebug hh:mm:ss : " and the message; the
/// master switch <see cref="isLogDisabled"/> silences everything, Error lines included. Callers never pass
/// credentials, bodies, answer texts or header values.
/// </summary>
public sealed class QvDebug
{
    public enum QvLogTypes
    {
        Error = 0,
        Network = 1,
        InApp = 2,
        Cloud = 3,
        Indicator = 4,
        Level = 5,
        Ads = 6,
        Alert = 7,
        NetworkCommands = 8,
    }

    private readonly Action<string> sink;
    private readonly Func<DateTime> localNow;

    public bool isLogDisabled = true;
    public bool isNetwork = true;
    public bool isInApp;
    public bool isCloud = true;
    public bool isIndicator = true;
    public bool isLevel = true;
    public bool isAds = true;
    public bool isAlert = true;
    public bool isNetworkCommands = true;

    /// <param name="sink">Receives each finished line as an ordinary information line of the engine's log.</param>
    /// <param name="localNow">The device's local clock; tests pass a fixed one.</param>
    public QvDebug(Action<string> sink, Func<DateTime>? localNow = null)
    {
        this.sink = sink ?? throw new ArgumentNullException(nameof(sink));
        this.localNow = localNow ?? (() => DateTime.Now);
    }

    public void Log(QvLogTypes type, string message)
    {
        if (isLogDisabled || !Passes(type))
        {
            return;
        }

        sink("QvDebug " + localNow().ToString("hh:mm:ss", CultureInfo.InvariantCulture) + " : " + message);
    }

    public void LogError(string message) => Log(QvLogTypes.Error, message);
    public void LogNetwork(string message) => Log(QvLogTypes.Network, message);
    public void LogInApp(string message) => Log(QvLogTypes.InApp, message);
    public void LogCloud(string message) => Log(QvLogTypes.Cloud, message);
    public void LogIndicator(string message) => Log(QvLogTypes.Indicator, message);
    public void LogLevel(string message) => Log(QvLogTypes.Level, message);
    public void LogAds(string message) => Log(QvLogTypes.Ads, message);
    public void LogAlert(string message) => Log(QvLogTypes.Alert, message);
    public void LogNetworkCommands(string message) => Log(QvLogTypes.NetworkCommands, message);

    private bool Passes(QvLogTypes type) => type switch
    {
        QvLogTypes.Error => true,
        QvLogTypes.Network => isNetwork,
        QvLogTypes.InApp => isInApp,
        QvLogTypes.Cloud => isCloud,
        QvLogTypes.Indicator => isIndicator,
        QvLogTypes.Level => isLevel,
        QvLogTypes.Ads => isAds,
        QvLogTypes.Alert => isAlert,
        QvLogTypes.NetworkCommands => isNetworkCommands,
        _ => false,
    };
}
