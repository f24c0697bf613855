namespace Herogrid.Client.Tests;

/// <summary>
/// Tests that sign in touch the process-wide live-feed store; they run in this serial collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStoresCollection
{
    public const string Name = "ProcessWideStores";
}
