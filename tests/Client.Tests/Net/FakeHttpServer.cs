/*
 * Answers HTTP requests over a raw TCP listener so that client tests can provoke broken or unusual
 * replies. The constructor starts listening and runs the accept loop in the background; a
 * connection is served in its own task, which reads one request, records it, asks the handler for
 * a reply and closes. Dispose cancels the loop and stops the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Herogrid.Client.Tests.Net;

/// <summary>One request as the fake server saw it.</summary>
public sealed record SeenRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// A minimal HTTP/1.1 responder on an ephemeral loopback port, only for the transport failures a real game
/// server never produces (status 480, a malformed answer, a dropped connection). The handler returns a status
/// and body, or none to drop the connection without an answer.
/// </summary>
public sealed class FakeHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port. The real number is known after Start, which is why
    /// BaseUrl reads it from the listener.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<SeenRequest, (int Status, string Body)?> handler;
    private readonly CancellationTokenSource stop = new();

    public FakeHttpServer(Func<SeenRequest, (int Status, string Body)?> handler)
    {
        // Set before the loop starts, since a connection could need the handler straight away.
        this.handler = handler;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    public List<SeenRequest> Requests { get; } = [];

    /// <summary>An address on which nothing listens.</summary>
    public static string DeadUrl()
    {
        // Binds a port to learn a free number and releases it again, so a connection there is
        // refused as long as nobody else takes the port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener ends the pending accept with an
                // exception, which is the normal way out of the loop.
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request == null)
            {
                return;
            }

            // Connections are served in parallel, so adding needs the lock. The request is
            // recorded before the handler runs, so it is in the list by the time a client has its
            // answer.
            lock (Requests)
            {
                Requests.Add(request);
            }

            var answer = handler(request);
            if (answer is not { } reply)
            {
                // Lingering for zero seconds makes the close reset the connection, so the client
                // sees a failure instead of an orderly end.
                client.Client.LingerState = new LingerOption(true, 0);
                return;
            }

            // Content-Length counts bytes, not characters: "é" is one character but two bytes in
            // UTF-8.
            byte[] body = Encoding.UTF8.GetBytes(reply.Body);
            string head = $"HTTP/1.1 {reply.Status} Status\r\nContent-Type: application/json; charset=utf-8\r\n" +
                $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(body);
        }
    }

    private static async Task<SeenRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
            // The header may arrive in pieces and the blank line may be split between two reads,
            // so the whole buffer is searched after every read.
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
        }

        string[] lines = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        string[] start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        int length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
        // The reads for the header may already hold part of the body. With the header ending at
        // 100 and 150 bytes read, 150 − 100 − 4 = 46 body bytes are there, the 4 being the blank
        // line's separator.
        while (buffer.Count - headerEnd - 4 < length)
        {
            int read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                break;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        // The smaller of the two lengths is taken because the peer may close early, and bytes past
        // the announced length are left out.
        string body = Encoding.UTF8.GetString(buffer.GetRange(headerEnd + 4, Math.Min(length, buffer.Count - headerEnd - 4)).ToArray());
        return new SeenRequest(start[0], start[1], headers, body);
    }

    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            if (data.Skip(i).Take(pattern.Length).SequenceEqual(pattern))
            {
                return i;
            }
        }

        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
