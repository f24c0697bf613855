/*
 * Asks one question at a time through a popup that is built once by Create and reused. Show stores
 * the texts and the two actions and makes the canvas active; a button press goes through Answer,
 * which hides the canvas and runs the stored action.
 */
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui.Kit;

/// <summary>
/// A modal question with a confirm and a cancel button: each button hides the popup, then runs its action.
/// The panel's height follows its message.
/// </summary>
public sealed class ConfirmPopup : Component
{
    public Node canvasMain = null!;
    public Text textTitle = null!;
    public Text textMessage = null!;
    public Button btnConfirm = null!;
    public Button btnCancel = null!;

    /// <summary>
    /// Belong to the latest Show; calling it again while the popup is open replaces both without
    /// running them.
    /// </summary>
    private Action? onConfirm, onCancel;

    public bool IsVisible => canvasMain.ActiveSelf;

    public void Show(string title, string message, string confirm, Action? confirmed, string cancel = "Cancel", Action? cancelled = null)
    {
        textTitle.Value = title;
        textMessage.Value = message;
        btnConfirm.Caption().Value = confirm;
        btnCancel.Caption().Value = cancel;
        onConfirm = confirmed;
        onCancel = cancelled;
        canvasMain.SetActive(true);
    }

    /// <summary>
    /// Closes without an answer: neither action runs.
    /// </summary>
    public void Hide() => canvasMain.SetActive(false);

    private void Answer(Action? action)
    {
        // Hiding comes first so that an action may call Show for a follow-up question; hiding
        // afterwards would close that one.
        Hide();
        action?.Invoke();
    }

    /// <summary>Builds the popup, hidden, on its own modal layer under <paramref name="parent"/>.</summary>
    public static ConfirmPopup Create(Node parent, string name, int sortOrder = CanvasLayers.Dialogs)
    {
        var popup = parent.CreateChild(name).AddComponent<ConfirmPopup>();
        popup.Node.Rect.Stretch();
        (popup.canvasMain, var panel) = UiKit.Dialog(popup.Node, nameof(canvasMain), sortOrder, 1000, 28, new Padding(60, 60, 44, 48));
        popup.textTitle = UiKit.Title(panel, nameof(textTitle), "").Sized(880, 80);
        popup.textMessage = UiKit.Label(panel, nameof(textMessage), "", minSize: 26, ellipsis: true).Sized(880, 150);
        var buttons = UiKit.Row(panel, "Buttons", spacing: 40).Sized(880, 96);
        // The lambda reads onCancel when clicked, not now, so one listener serves every later
        // Show.
        popup.btnCancel = UiKit.Button(buttons, nameof(btnCancel), "Cancel", () => popup.Answer(popup.onCancel), ButtonStyle.Secondary).Sized(320, 96);
        popup.btnConfirm = UiKit.Button(buttons, nameof(btnConfirm), "OK", () => popup.Answer(popup.onConfirm)).Sized(320, 96);
        popup.Hide();
        return popup;
    }
}
