using System.Diagnostics;
using Herogrid.Server.Pipeline;

namespace Herogrid.Server.Hosting;

/// <summary>
/// One information line per request: path, user id, result code and time. Bodies, headers, tokens, device
/// ids and cloud ids are never written.
/// </summary>
public static class RequestLog
{
    public const string Category = "Herogrid.Server.Requests";

    public static IApplicationBuilder UseRequestLog(this IApplicationBuilder app)
    {
        ILogger log = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        return app.Use(async (http, next) =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                await next(http);
            }
            finally
            {
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                string user = Envelope.UserId(http)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";
                if (Envelope.ResultCode(http) is int code)
                {
                    log.LogInformation("{Path} user {UserId} result {ResultCode} in {Elapsed:0.0} ms",
                        http.Request.Path.Value, user, code, ms);
                }
                else
                {
                    log.LogInformation("{Path} user {UserId} http {StatusCode} in {Elapsed:0.0} ms",
                        http.Request.Path.Value, user, http.Response.StatusCode, ms);
                }
            }
        });
    }
}
