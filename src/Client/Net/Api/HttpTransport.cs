using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Herogrid.Client.Net.Api;

/// <summary>
/// What a transfer ended with: the status (0 when no answer came), a failure flag, the body text and, when no
/// answer came, why (<see cref="Failure"/>: a kind of failure, never an exception's message).
/// </summary>
public readonly record struct TransportResult(int StatusCode, bool NetworkError, string? Text, string? Failure = null)
{
    public const string REFUSED_ADDRESS = "address refused (plain http away from the loopback, or not an address)";

    /// <summary>No answer, for the reason <paramref name="failure"/>.</summary>
    public static TransportResult Failed(string failure) => new(0, true, null, failure);
}

/// <summary>One outgoing request as the pipeline describes it.</summary>
public sealed record TransportRequest(
    HttpMethod Method,
    string Url,
    string? Body,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    TimeSpan Timeout);

/// <summary>
/// Sends requests with one shared <see cref="HttpClient"/> that validates server certificates by the
/// platform's standard rules (no custom validation is ever installed). Addresses outside
/// <see cref="AddressRule"/> are refused without a connection. Never throws: every failure is a result.
/// </summary>
public sealed class HttpTransport : IDisposable
{
    private const string JSON_CONTENT_TYPE = "application/json; charset=utf-8";

    private readonly HttpClient client;

    public HttpTransport()
    {
        client = new HttpClient(NetworkCertificateHandler.CreateHandler(), disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public async Task<TransportResult> SendAsync(TransportRequest request)
    {
        if (!AddressRule.IsAllowed(request.Url))
        {
            return new TransportResult(-1, true, null, TransportResult.REFUSED_ADDRESS);
        }

        using var timeout = new CancellationTokenSource(request.Timeout);
        try
        {
            using var message = new HttpRequestMessage(request.Method, request.Url);
            if (request.Method == HttpMethod.Post)
            {
                var body = new ByteArrayContent(Encoding.UTF8.GetBytes(request.Body ?? ""));
                body.Headers.ContentType = MediaTypeHeaderValue.Parse(JSON_CONTENT_TYPE);
                message.Content = body;
            }

            foreach (var header in request.Headers)
            {
                message.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }

            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token)
                .ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return new TransportResult((int)response.StatusCode, !response.IsSuccessStatusCode, text);
        }
        catch (Exception e)
        {
            // Time-out, refused connection, reset or a certificate that failed validation: no answer.
            return TransportResult.Failed(FailureOf(e, timeout.IsCancellationRequested));
        }
    }

    /// <summary>The kind of a failed transfer, as "timed out" or "ConnectionError (ConnectionRefused)".</summary>
    public static string FailureOf(Exception e, bool timedOut)
    {
        if (timedOut) return "timed out";
        if (e is not HttpRequestException http) return e.GetType().Name;
        for (Exception? inner = http.InnerException; inner is not null; inner = inner.InnerException)
            if (inner is SocketException socket) return $"{http.HttpRequestError} ({socket.SocketErrorCode})";
        return http.HttpRequestError.ToString();
    }

    public void Dispose() => client.Dispose();
}

/// <summary>Builds the handler of every request and of the server-list fetch: standard certificate validation.</summary>
public static class NetworkCertificateHandler
{
    public static HttpMessageHandler CreateHandler() => new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        UseCookies = false,
    };
}
