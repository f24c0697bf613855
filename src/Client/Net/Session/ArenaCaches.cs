using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Net.Session;

/// <summary>
/// The arena's two caches that outlive scene loads: the player's arena record with the server time of its
/// fetch, and the time of the last battle-log fetch. A time of -1 marks a cache stale.
/// </summary>
public sealed class ArenaCaches
{
    public const long REUSE_SECONDS = 180;

    public PvpArenaModel? arena;
    public long lastArenaUpdateTime = -1;
    public long lastLogsUpdateTime = -1;

    /// <summary>Makes both caches stale and forgets the held arena record.</summary>
    public void Clear()
    {
        arena = null;
        lastArenaUpdateTime = -1;
        lastLogsUpdateTime = -1;
    }
}
