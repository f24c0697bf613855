/*
 * Collects elapsed microseconds by name: Start sets the thread's starting point, and each Mark
 * measures from the previous call.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
namespace Herogrid.Server.Pipeline;
public static class Probe
{
    public static readonly ConcurrentDictionary<string, ConcurrentBag<double>> Samples = new();
    /// <summary>
    /// Held per thread, so Start and its Marks must run on one thread, even across an await.
    /// </summary>
    [ThreadStatic] private static long last;
    public static void Start() => last = Stopwatch.GetTimestamp();
    public static void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        Samples.GetOrAdd(name, _ => new()).Add(Stopwatch.GetElapsedTime(last, now).TotalMicroseconds);
        last = now;
    }
}
