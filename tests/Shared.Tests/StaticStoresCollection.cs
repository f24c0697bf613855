namespace Herogrid.Shared.Tests;

/// <summary>
/// Tests that touch the process-wide stores (template registry, live feed, shared log sink) join this
/// collection, which runs serially; each such test class resets the stores it uses.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStoresCollection
{
    public const string Name = "StaticStores";
}
