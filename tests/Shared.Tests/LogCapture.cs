using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Tests;

/// <summary>Captures the shared error lines of the current test's flow; routes them back when disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly SharedLog.Scope scope;

    public LogCapture() => scope = SharedLog.Route(Lines.Add);

    public List<string> Lines { get; } = [];

    public void Dispose() => scope.Dispose();
}
