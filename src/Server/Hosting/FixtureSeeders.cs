namespace Herogrid.Server.Hosting;

/// <summary>
/// Takes server-side state of one type for a fixture server (other players' entries, say); write one beside the
/// handler whose state it fills. Implementations in any loaded assembly are found by their type.
/// </summary>
public interface IFixtureSeeder
{
    Type State { get; }

    void Seed(GameServerHost host, object state);
}

/// <summary>The fixture seeders of every loaded assembly, each found by the type of state it takes.</summary>
public static class FixtureSeeders
{
    private static readonly Lazy<IReadOnlyDictionary<Type, IFixtureSeeder>> ByState = new(Find);

    /// <summary>Hands <paramref name="state"/> to the seeder of its type; a state no seeder takes fails, naming its type.</summary>
    public static void Seed(GameServerHost host, object state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!ByState.Value.TryGetValue(state.GetType(), out var seeder))
            throw new InvalidOperationException($"No fixture seeder takes a {state.GetType().Name}");
        seeder.Seed(host, state);
    }

    private static IReadOnlyDictionary<Type, IFixtureSeeder> Find() =>
        AppDomain.CurrentDomain.GetAssemblies()
            .SelectMany(a =>
            {
                try { return a.GetTypes(); }
                catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
            })
            .Where(t => t is { IsAbstract: false, IsInterface: false } && typeof(IFixtureSeeder).IsAssignableFrom(t)
                && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IFixtureSeeder)Activator.CreateInstance(t)!)
            .ToDictionary(s => s.State);
}
