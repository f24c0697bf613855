namespace Herogrid.Shared.Core.Model;

/// <summary>
/// Error log of the shared game code. The host (client or server) points <see cref="ErrorSink"/> at its own
/// log; until then lines go to standard error.
/// </summary>
public static class SharedLog
{
    private static Action<string> errorSink = WriteToStandardError;

    public static Action<string> ErrorSink
    {
        get => errorSink;
        set => errorSink = value ?? WriteToStandardError;
    }

    public static void Error(string line) => errorSink(line);

    /// <summary>Restores the default sink (standard error).</summary>
    public static void Reset() => errorSink = WriteToStandardError;

    private static void WriteToStandardError(string line) => Console.Error.WriteLine(line);
}
