using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Tests;

/// <summary>Captures the shared error log for one test; restores the default sink when disposed.</summary>
public sealed class LogCapture : IDisposable
{
    public List<string> Lines { get; } = [];

    public LogCapture() => SharedLog.ErrorSink = Lines.Add;

    public void Dispose() => SharedLog.Reset();
}
