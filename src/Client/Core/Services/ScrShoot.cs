using Herogrid.Engine.Input;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Services;

/// <summary>Developer screen capture: while developer keys are on, R saves the screen as "Screenshot.png".</summary>
public sealed class ScrShoot : Component
{
    public const string FILE_NAME = "Screenshot.png";

    protected override void Update()
    {
        if (World.Input.IsDeveloperKeyPressed(Key.R))
        {
            string folder = ClientServices.Of(World).Storage?.Secrets.Folder ?? Directory.GetCurrentDirectory();
            World.RequestScreenCapture(Path.Combine(folder, FILE_NAME));
        }
    }
}

/// <summary>Shortcut to the localisation service.</summary>
public static class StringExtensions
{
    public static string Localize(this string key, World world) => world.Localization.Get(key);
}
