namespace Herogrid.Client.Modes.Menu.Hub;

/// <summary>An overlay over the main menu that the hub opens, and closes on every entry, without naming its type.</summary>
public interface IMainMenuOverlay
{
    /// <summary>Opens the overlay afresh.</summary>
    void Open();

    /// <summary>Hides the overlay; nothing is sent.</summary>
    void Close();
}
