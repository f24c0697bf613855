namespace Herogrid.Shared.Core.Model;

/// <summary>Rebuilds an id lookup beside a list: the first entry of a key wins, later ones are dropped.</summary>
internal static class KeyedListLookup
{
    /// <summary>
    /// Refills <paramref name="lookup"/> from <paramref name="list"/> in list order. Empty entries and later
    /// entries of a key already seen are left out with an error line; the list returned holds exactly the kept
    /// entries (the same list when nothing was dropped).
    /// </summary>
    public static List<T> Rebuild<TKey, T>(List<T> list, Dictionary<TKey, T> lookup, Func<T, TKey> key, string owner, string what)
        where TKey : notnull where T : class
    {
        lookup.Clear();
        List<T>? kept = null;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry != null && lookup.TryAdd(key(entry), entry))
            {
                kept?.Add(entry);
                continue;
            }
            SharedLog.Error(entry == null
                ? $"{owner}: empty entry dropped"
                : $"{owner}: duplicate {what} dropped : {key(entry)}");
            kept ??= list.GetRange(0, i);
        }
        return kept ?? list;
    }
}
