/*
 * Lists the art gallery as a developer entry, which counts as open while its scene is the current
 * one.
 */
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Developer;

/// <summary>The art gallery, a developer scene of its own.</summary>
public sealed class DevGalleryScreen : ScreenDeclaration
{
    public override IEnumerable<GameScreen> Entries =>
    [
        new("Gallery", Open, w => w.Scenes.Current == DevGallery.SceneName, () => [new("the window", _ => true, Open)], Developer: true),
    ];

    private static void Open(World world)
    {
        // The scene is loaded by name, so it must be registered first.
        DevGallery.Register(world);
        world.Scenes.LoadNow(DevGallery.SceneName);
    }
}
