namespace Herogrid.Server.Hosting;

/// <summary>The server could not listen on its address: the port is in use or the address is not available.</summary>
public sealed class ServerBindException(string url, Exception inner)
    : IOException($"The game server could not listen on {url}: {inner.Message.TrimEnd('.')}", inner)
{
    public string Url { get; } = url;
}
