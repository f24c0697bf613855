using Herogrid.Engine.Raylib;
using Herogrid.Engine.Scene;

namespace Herogrid.Desktop;

/// <summary>The smoke capture of a still scene (the developer gallery).</summary>
internal static class SmokeScript
{
    private const float Delta = 1f / 60;

    /// <summary>Lets a scene settle for a second, then writes its screenshot.</summary>
    public static void Capture(RaylibWindow window, World world, string png)
    {
        for (var frame = 0; frame <= 62; frame++)
        {
            if (frame == 60) world.RequestScreenCapture(png);
            if (!window.RunFrame(world, Delta)) throw new InvalidOperationException("The window closed during the smoke run");
        }
    }
}
