/*
 * Declares one screen entry, flagged for developers, that opens the kit gallery scene.
 */
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Developer;

/// <summary>The kit's shared pieces on one developer scene.</summary>
public sealed class KitGalleryScreen : ScreenDeclaration
{
    /// <summary>
    /// Built anew on each read; the entry recognises its scene by name.
    /// </summary>
    public override IEnumerable<GameScreen> Entries =>
    [
        new("Kit", KitGallery.Open, w => w.Scenes.Current == KitGallery.SceneName,
            () => [new("the window", _ => true, KitGallery.Open)], Developer: true),
    ];
}
