namespace Herogrid.Shared.Tests;

/// <summary>
/// Tests that touch the process-wide live-feed store join this collection, which runs serially; each such test
/// class resets the store.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStoresCollection
{
    public const string Name = "StaticStores";
}
