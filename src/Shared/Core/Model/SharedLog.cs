namespace Herogrid.Shared.Core.Model;

/// <summary>
/// Error log of the shared game code. Callers that own a piece of work pass their log explicitly (applying
/// update commands takes one). Lines raised deeper, while records are read (an id lookup rebuilt, a duplicate
/// dropped), go to the sink of the current flow: each side routes its own flows at its entry points (the client
/// its main thread, the server every request), and the flows a routed flow starts inherit its sink. A flow
/// that nobody routed writes to standard error; no sink is shared between flows.
/// </summary>
public static class SharedLog
{
    private static readonly AsyncLocal<Action<string>?> FlowSink = new();

    /// <summary>The current flow's sink; standard error when none was routed.</summary>
    public static Action<string> Current => FlowSink.Value ?? WriteToStandardError;

    public static void Error(string line) => Current(line);

    /// <summary>
    /// Routes the lines of the current flow, and of the work it starts from now on, to <paramref name="sink"/>
    /// for the rest of the flow (the client's main thread).
    /// </summary>
    public static void Use(Action<string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        FlowSink.Value = sink;
    }

    /// <summary>Routes the current flow's lines to <paramref name="sink"/> until the scope is disposed.</summary>
    public static Scope Route(Action<string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var previous = FlowSink.Value;
        FlowSink.Value = sink;
        return new Scope(previous);
    }

    /// <summary>Puts the previous sink back when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Action<string>? previous;

        internal Scope(Action<string>? previous) => this.previous = previous;

        public void Dispose() => FlowSink.Value = previous;
    }

    private static void WriteToStandardError(string line) => Console.Error.WriteLine(line);
}
