using Herogrid.Client.Core.Services;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Ui;

/// <summary>
/// A notice from the game's start (the embedded server set a damaged save aside), shown once as an alert when no
/// other alert is up. A scene load closes alerts, so the notice comes back after one until the player presses
/// "OK"; then it is gone for the run.
/// </summary>
public sealed class StartNotice : Component
{
    public const string DAMAGED_SAVE_HEADER = "Saved game damaged";

    public string header = "";
    public string text = "";

    private bool read;

    /// <summary>Puts the notice up over whatever scene is loaded, on a node that outlives scene loads.</summary>
    public static StartNotice Show(World world, string header, string text)
    {
        Node node = world.CreateNode(nameof(StartNotice));
        node.MarkPersistent();
        return node.AddComponent<StartNotice>(n => (n.header, n.text) = (header, text));
    }

    private readonly List<Action> afterRead = [];

    /// <summary>Runs <paramref name="then"/> once the notice of the start is read, or at once when there is none.</summary>
    public static void AfterRead(World world, Action then)
    {
        if (world.Find(nameof(StartNotice))?.GetComponent<StartNotice>() is { read: false } notice) notice.afterRead.Add(then);
        else then();
    }

    /// <summary>The notice of a save that could not be read and was kept under <paramref name="keptAs"/>.</summary>
    public static StartNotice ShowDamagedSave(World world, string keptAs) => Show(world, DAMAGED_SAVE_HEADER,
        $"The saved game on this computer could not be read, so a new game was started. The damaged file was kept as \"{keptAs}\".");

    protected override void Update()
    {
        if (read)
        {
            Node.Destroy();
            foreach (var then in afterRead) then();
            return;
        }

        if (World.Require<AlertManager>() is { IsVisible: false } alerts)
            alerts.ShowAlert(header, text, AlertManager.BUTTON_TEXT_DEFAULT, () => read = true);
    }
}
