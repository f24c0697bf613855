using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Ui;

/// <summary>Sort orders of the overlay layers, lowest drawn first.</summary>
public static class CanvasLayers
{
    public const int Screens = 0;
    public const int Popups = 100;
    public const int Rewards = 200;
    public const int Dialogs = 300;
    public const int WaitOverlay = 400;
    public const int Alert = 500;
}

/// <summary>
/// A drawn layer. Only nodes under a canvas are drawn and hit. A root canvas covers the screen.
/// Canvases draw by <see cref="SortOrder"/>; a <see cref="Modal"/> canvas takes all input while it is the
/// topmost one that is shown, even where nothing of it is under the pointer.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public bool Modal { get; set; }

    protected internal override void Awake()
    {
        Node.Rect.FillsScreen = true;
        World.AddCanvas(this);
    }

    protected internal override void OnDestroy() => World.RemoveCanvas(this);
}
