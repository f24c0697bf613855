namespace Herogrid.Client.Net.Api;

/// <summary>
/// What the request pipeline needs of the screens: whether the wait overlay is up, the news that a request will never
/// be answered (its screen's wait then ends), the modal alert, the sign-in scene and localised texts. The shell implements it; until then <see cref="HeadlessNetworkScreens"/> stands in.
/// </summary>
public interface INetworkScreens
{
    bool IsWaitOverlayVisible { get; }

    bool IsAlertVisible { get; }

    /// <summary>The request in flight ended without an answer (time-out, login required): its callback is never called.</summary>
    void RequestUnanswered();

    /// <summary>Shows the modal alert with one button; pressing it hides the alert and runs <paramref name="onButton"/>.</summary>
    void ShowAlert(string header, string text, string buttonText, Action onButton);

    /// <summary>Marks the alert not visible and hides its panel.</summary>
    void HideAlert();

    /// <summary>Loads the "Sign" scene.</summary>
    void LoadSign();

    /// <summary>The localised text of a key.</summary>
    string LocText(string key);
}

/// <summary>A stand-in without screens: it records the alert, which a caller may press.</summary>
public sealed class HeadlessNetworkScreens : INetworkScreens
{
    private Action? pendingButton;

    public bool IsWaitOverlayVisible { get; set; }

    public bool IsAlertVisible { get; private set; }

    public string? AlertHeader { get; private set; }

    public string? AlertText { get; private set; }

    public int SignLoads { get; private set; }

    public void RequestUnanswered() => IsWaitOverlayVisible = false;

    public void ShowAlert(string header, string text, string buttonText, Action onButton)
    {
        AlertHeader = header;
        AlertText = text;
        IsAlertVisible = true;
        pendingButton = onButton;
    }

    public void HideAlert() => IsAlertVisible = false;

    /// <summary>Presses the alert's button.</summary>
    public void PressAlertButton()
    {
        var action = pendingButton;
        pendingButton = null;
        IsAlertVisible = false;
        action?.Invoke();
    }

    public void LoadSign() => SignLoads++;

    public string LocText(string key) => key == RequestPipeline.GENERAL_ERROR_KEY ? "Something went wrong." : key;
}
