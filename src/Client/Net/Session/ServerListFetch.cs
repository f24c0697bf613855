using Herogrid.Client.Net.Api;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Net.Session;

/// <summary>
/// Fetches the server list from the ordered locations: the first location that yields a non-empty list wins,
/// a later one is asked only after every earlier one missed. Entries whose address the client may not talk
/// to (plain http away from the loopback) are refused with an error line. Every location that gives no list
/// is logged as a warning with its address (without user name, password, query or fragment) and the reason.
/// The callback runs exactly once, on the main thread.
/// </summary>
public sealed class ServerListFetch
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(RequestPipeline.TIME_OUT_DURATION_WITHOUT_RETRY);

    private readonly HttpTransport transport;
    private readonly Action<Action> toMainThread;
    private readonly Action<string> errorLog;
    private readonly Action<string> warningLog;

    public ServerListFetch(HttpTransport transport, Action<Action> toMainThread, Action<string> errorLog, Action<string> warningLog)
    {
        this.transport = transport;
        this.toMainThread = toMainThread;
        this.errorLog = errorLog;
        this.warningLog = warningLog;
    }

    public void UpdateServerList(IReadOnlyList<string?> locations, Action<bool, List<ServerListItemModel>?> callback, int startIndex)
    {
        var snapshot = locations.ToArray();
        _ = Task.Run(async () =>
        {
            var refused = new List<string>();
            var failed = new List<string>();
            List<ServerListItemModel>? list = null;
            for (int i = Math.Max(0, startIndex); i < snapshot.Length && list == null; i++)
            {
                if (string.IsNullOrEmpty(snapshot[i]))
                {
                    continue;
                }

                var result = await transport.SendAsync(new TransportRequest(HttpMethod.Get, snapshot[i]!, null, [], Timeout))
                    .ConfigureAwait(false);
                if (result is { StatusCode: 200, NetworkError: false, Text: not null })
                {
                    list = Accept(DefsCore.Deserialize<List<ServerListItemModel>>(result.Text), refused);
                }

                if (list == null)
                {
                    failed.Add($"{FAILED_LINE}{Shown(snapshot[i]!)} : {Reason(result)}");
                }
            }

            toMainThread(() =>
            {
                foreach (string name in refused)
                {
                    errorLog("ServerListFetch:UpdateServerList refused an entry without https : " + name);
                }

                foreach (string line in failed)
                {
                    warningLog(line);
                }

                callback(list != null, list);
            });
        });
    }

    public const string FAILED_LINE = "ServerListFetch:UpdateServerList no server list from ";

    /// <summary>A location as it may be logged: scheme, host, port and path only.</summary>
    public static string Shown(string location) =>
        Uri.TryCreate(location, UriKind.Absolute, out var uri)
            ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            : "(not an address)";

    private static string Reason(TransportResult result) => result switch
    {
        { Failure: { } failure } => failure,
        { StatusCode: not 200 } => "HTTP " + result.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "no usable server in the answer",
    };

    private static List<ServerListItemModel>? Accept(List<ServerListItemModel>? entries, List<string> refused)
    {
        if (entries == null)
        {
            return null;
        }

        var accepted = new List<ServerListItemModel>();
        foreach (var entry in entries)
        {
            if (entry != null && AddressRule.IsAllowed(entry.url))
            {
                accepted.Add(entry);
            }
            else if (entry != null)
            {
                refused.Add(entry.name ?? "");
            }
        }

        return accepted.Count > 0 ? accepted : null;
    }
}
