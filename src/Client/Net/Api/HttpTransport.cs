using System.Net.Http.Headers;
using System.Text;

namespace Herogrid.Client.Net.Api;

/// <summary>What a transfer ended with: the status (0 when no answer came), a failure flag and the body text.</summary>
public readonly record struct TransportResult(int StatusCode, bool NetworkError, string? Text)
{
    public static TransportResult NoAnswer => new(0, true, null);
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
            return new TransportResult(-1, true, null);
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
        catch (Exception)
        {
            // Time-out, refused connection, reset or a certificate that failed validation: no answer.
            return TransportResult.NoAnswer;
        }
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
