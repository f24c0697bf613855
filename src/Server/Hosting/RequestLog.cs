using System.Diagnostics;
using Herogrid.Server.Pipeline;

namespace Herogrid.Server.Hosting;

/// <summary>
/// One information line per request: path, user id, result code and time, written once the answer has gone; and
/// a debug line "PATH received" as it arrives. Bodies, headers, tokens, device ids and cloud ids are never
/// written. A line is only formatted when a logger takes it.
/// </summary>
public static partial class RequestLog
{
    public const string Category = "Herogrid.Server.Requests";

    public static IApplicationBuilder UseRequestLog(this IApplicationBuilder app)
    {
        ILogger log = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        return app.Use(async (http, next) =>
        {
            long start = Stopwatch.GetTimestamp();
            Received(log, http.Request.Path.Value);
            try
            {
                await next(http);
            }
            finally
            {
                if (log.IsEnabled(LogLevel.Information))
                {
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    string user = Envelope.UserId(http)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";
                    if (Envelope.ResultCode(http) is int code)
                    {
                        Answered(log, http.Request.Path.Value, user, code, ms);
                    }
                    else
                    {
                        Served(log, http.Request.Path.Value, user, http.Response.StatusCode, ms);
                    }
                }
            }
        });
    }

    /// <summary>The ending of the line of a request that arrived.</summary>
    public const string ReceivedEnding = " received";

    [LoggerMessage(Level = LogLevel.Debug, Message = "{Path}" + ReceivedEnding)]
    private static partial void Received(ILogger log, string? path);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Path} user {UserId} result {ResultCode} in {Elapsed:0.0} ms")]
    private static partial void Answered(ILogger log, string? path, string userId, int resultCode, double elapsed);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Path} user {UserId} http {StatusCode} in {Elapsed:0.0} ms")]
    private static partial void Served(ILogger log, string? path, string userId, int statusCode, double elapsed);
}
