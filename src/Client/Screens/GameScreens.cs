using System.Reflection;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Screens;

/// <summary>
/// Every screen that exists: the declarations found in the client and in every loaded assembly that references it
/// (a test project declares its own), and their entries. The developer gallery (<c>--gallery NAME</c>), the smoke
/// run (<c>--smoke PNG --screen NAME</c>), CI (<c>--list-screens</c>), the main scene and the tests all read it.
/// </summary>
public static class GameScreens
{
    private static readonly Lazy<IReadOnlyList<ScreenDeclaration>> declarations = new(Discover);
    private static readonly Lazy<IReadOnlyList<GameScreen>> all = new(() => [.. Declarations.SelectMany(d => d.Entries)]);

    /// <summary>The declarations in build order (then by class name).</summary>
    public static IReadOnlyList<ScreenDeclaration> Declarations => declarations.Value;

    /// <summary>Every screen-list entry, in build order of their declarations.</summary>
    public static IReadOnlyList<GameScreen> All => all.Value;

    /// <summary>The screen of a name, or none.</summary>
    public static GameScreen? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>The declaration of a screen class, or none.</summary>
    public static ScreenDeclaration? DeclarationOf(Type screen) => Declarations.FirstOrDefault(d => d.Screen == screen);

    /// <summary>Builds every declared screen of the main scene under <paramref name="screens"/>.</summary>
    public static void BuildMainScene(Node screens)
    {
        foreach (var declaration in Declarations) declaration.Build(screens);
    }

    private static IReadOnlyList<ScreenDeclaration> Discover()
    {
        var client = typeof(ScreenDeclaration).Assembly;
        var clientName = client.GetName().Name;
        var found = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a == client || a.GetReferencedAssemblies().Any(r => r.Name == clientName))
            .SelectMany(TypesOf)
            .Where(t => t is { IsAbstract: false, IsGenericTypeDefinition: false } && typeof(ScreenDeclaration).IsAssignableFrom(t)
                && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (ScreenDeclaration)Activator.CreateInstance(t)!)
            .OrderBy(d => d.BuildOrder).ThenBy(d => d.GetType().FullName, StringComparer.Ordinal)
            .ToList();
        var twice = found.SelectMany(d => d.Entries).GroupBy(e => e.Name).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new InvalidOperationException($"The screen name \"{twice.Key}\" is declared twice");
        return found;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
