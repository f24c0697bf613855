using Herogrid.Shared.Core.Model;

namespace Herogrid.Server.Hosting;

/// <summary>
/// The server's log of the shared game code's error lines, under <see cref="Category"/>. The host routes its own
/// start and every request's flow to it (<see cref="SharedLog.Route"/>), and applying update commands gets it
/// explicitly, so none of these lines reaches a client that runs in the same process. Lines raised before the
/// host's loggers exist go to standard error.
/// </summary>
public sealed partial class SharedCodeLog
{
    public const string Category = "Herogrid.Shared";

    private volatile ILogger? logger;

    public SharedCodeLog() => Sink = Error;

    /// <summary><see cref="Error"/> as one delegate, for the calls that take a sink.</summary>
    public Action<string> Sink { get; }

    public void Error(string line)
    {
        if (logger is { } log)
        {
            Line(log, line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }

    /// <summary>From now on writes to the host's loggers.</summary>
    public void Attach(ILoggerFactory loggers) => logger = loggers.CreateLogger(Category);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Line}")]
    private static partial void Line(ILogger log, string line);
}
