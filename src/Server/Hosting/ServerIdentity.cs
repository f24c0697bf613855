namespace Herogrid.Server.Hosting;

/// <summary>Where this server answers, known once Kestrel has bound its port.</summary>
public sealed class ServerIdentity
{
    /// <summary>The base address every endpoint path is appended to; ends in "/".</summary>
    public string BaseAddress { get; internal set; } = "";
}
