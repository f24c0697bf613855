namespace Herogrid.Server.Storage;

/// <summary>The database file is damaged: it is not a database, or its check found broken pages.</summary>
public sealed class DamagedStoreException(string databasePath, string detail, Exception? inner)
    : IOException($"The database {databasePath} is damaged ({detail.TrimEnd('.')}).", inner)
{
    public string DatabasePath { get; } = databasePath;
}
