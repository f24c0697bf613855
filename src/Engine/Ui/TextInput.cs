/*
 * Holds the string of a one-line field and mirrors it into a text label, a caret image and a hint
 * node. Each change to the string passes through Set, which cleans and limits it, calls Refresh to
 * update those three, then raises OnValueChanged if asked. Focus arrives through OnFocusChanged,
 * and only then do OnText and OnKey edit the string. Update merely advances the blink clock and
 * refreshes when the caret flips.
 */
using Herogrid.Engine.Input;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Ui;

/// <summary>
/// A one-line text field. Click to focus; typed characters are appended up to <see cref="CharacterLimit"/>
/// (0: no limit); Backspace removes the last one; Enter submits and leaves the field. The value is shown
/// literally (rich-text tags in it are not interpreted) with a blinking caret node ("Caret", made under the
/// text's node) while focused; the <see cref="Placeholder"/> node is shown while the value is empty and the
/// field is not focused. The text is expected to be left-aligned.
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler, IKeyboardTarget
{
    private string value = "";
    private bool focused;
    private double blinkClock;
    private Image? caret;

    public Text? TextComponent { get; set; }
    public Node? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public bool IsFocused => focused;
    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnSubmit { get; private set; } = new();

    public string Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(string v) => Set(v, false);

    /// <summary>
    /// Line breaks go before the limit is applied, so they use up none of it: with a limit of 3,
    /// "a\nbcd" becomes "abc". The result is compared only after cleaning, so typing into a full
    /// field raises no event.
    /// </summary>
    private void Set(string v, bool notify)
    {
        v ??= "";
        v = v.Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
        if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
        if (v == value) return;
        value = v;
        Refresh();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (TextComponent is { } text && caret is null)
        {
            // An existing "Caret" child is reused and its image keeps its own colour; only a newly
            // added image takes the text's.
            var node = text.Node.Find("Caret") ?? text.Node.CreateChild("Caret");
            caret = node.GetComponent<Image>() ?? node.AddComponent<Image>(i =>
            {
                i.Color = text.Color;
                i.RaycastTarget = false;
            });
            node.Rect.AnchorMin = node.Rect.AnchorMax = new System.Numerics.Vector2(0, 0.5f);
            node.Rect.Pivot = new System.Numerics.Vector2(0, 0.5f);
        }
        Refresh();
    }

    protected internal override void OnCloned()
    {
        OnValueChanged = OnValueChanged.Copy();
        OnSubmit = OnSubmit.Copy();
        focused = false;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (focused) World.Input.SetFocus(null);
    }

    protected internal override void Update()
    {
        if (!focused) return;
        var before = CaretVisible;
        blinkClock += Time.UnscaledDeltaTime;
        if (CaretVisible != before) Refresh();
    }

    /// <summary>
    /// Half-second phases, even ones visible: 0.3 s gives 0 (shown), 0.7 s gives 1 (hidden), 1.2 s
    /// gives 2 (shown). Resetting the clock on a focus change makes the caret start visible.
    /// </summary>
    private bool CaretVisible => focused && (int)(blinkClock / 0.5) % 2 == 0;

    private void Refresh()
    {
        if (TextComponent is { } text)
        {
            text.Value = RichText.Escape(value);
            if (caret is not null)
            {
                // Measures the raw value, not the escaped one, because escape characters are not
                // drawn and would push the caret too far right.
                var width = World.Fonts.MeasureWidth(value, text.FontSize, text.Bold);
                caret.Node.Rect.SizeDelta = new System.Numerics.Vector2(MathF.Max(2, text.FontSize * 0.08f), text.FontSize * 1.1f);
                caret.Node.Rect.AnchoredPosition = new System.Numerics.Vector2(width + 2, 0);
                caret.Node.SetActive(CaretVisible);
            }
        }
        Placeholder?.SetActive(value.Length == 0 && !focused);
    }

    public void OnPointerClick(PointerEvent e) { }

    public void OnFocusChanged(bool isFocused)
    {
        // A field that is not Interactable stays unfocused here even when given focus, so it
        // ignores text and keys.
        focused = isFocused && Interactable;
        blinkClock = 0;
        Refresh();
    }

    public void OnText(string text)
    {
        if (!focused) return;
        var sb = new System.Text.StringBuilder(value);
        foreach (var ch in text)
            if (!char.IsControl(ch)) sb.Append(ch);
        Value = sb.ToString();
    }

    public void OnKey(Key key)
    {
        if (!focused) return;
        switch (key)
        {
            case Key.Backspace when value.Length > 0:
                var cut = value.Length - 1;
                // A character stored as a surrogate pair is removed whole: for "a" plus a pair,
                // cut goes from 2 to 1 and "a" remains.
                if (cut > 0 && char.IsLowSurrogate(value[cut]) && char.IsHighSurrogate(value[cut - 1])) cut--;
                Value = value[..cut];
                break;
            case Key.Enter:
                // Listeners run while the field is still focused; focus is released afterwards.
                OnSubmit.Invoke(value);
                World.Input.SetFocus(null);
                break;
            case Key.Escape:
                World.Input.SetFocus(null);
                break;
        }
    }
}
