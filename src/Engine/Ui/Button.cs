/*
 * Gives clickable widgets their listener lists, their state tint and their click behaviour.
 * Selectable keeps three flags, and each change to one of them ends in ApplyTint, which picks a
 * single tint for the target graphic. Button and Toggle add the click and test Interactable there,
 * because Selectable records presses and hovers even while it is off.
 */
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Input;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Ui;

/// <summary>A list of actions to call, as widget events.</summary>
public sealed class UiEvent
{
    private List<Action> listeners = [];

    public int Count => listeners.Count;
    public void AddListener(Action action) => listeners.Add(action);
    public void RemoveListener(Action action) => listeners.Remove(action);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke()
    {
        // Runs over a snapshot, so a listener may add or remove listeners while it is called; the
        // change counts from the next Invoke. An exception from one listener ends the loop before
        // the later ones run.
        foreach (var l in listeners.ToArray()) l();
    }

    /// <summary>
    /// The new list holds the same delegates, so later additions stay separate, but the copied
    /// actions still act on the targets they were made with.
    /// </summary>
    internal UiEvent Copy() => new() { listeners = [.. listeners] };
}

/// <summary>A list of actions that take a value.</summary>
public sealed class UiEvent<T>
{
    private List<Action<T>> listeners = [];

    public void AddListener(Action<T> action) => listeners.Add(action);
    public void RemoveListener(Action<T> action) => listeners.Remove(action);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke(T value)
    {
        // Loops over a snapshot for the same reason as the event without a value.
        foreach (var l in listeners.ToArray()) l(value);
    }

    internal UiEvent<T> Copy() => new() { listeners = [.. listeners] };
}

/// <summary>Base of the clickable widgets: interactable flag and the hover/pressed/disabled tint of a target graphic.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerHoverHandler
{
    private bool interactable = true, hovered, pressed;

    /// <summary>The graphic that shows the state; the first graphic on the node when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyTint();
        }
    }

    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;

    protected internal override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        // Clears both flags so that a widget enabled again does not start with the tint of an old
        // press or hover.
        hovered = pressed = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEvent e)
    {
        pressed = false;
        ApplyTint();
    }

    public void OnHoverChanged(bool isHovered)
    {
        hovered = isHovered;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic is null) return;
        // The order sets the priority: disabled hides pressed, and pressed hides hovered. A widget
        // that is both pressed and hovered gets PressedTint alone, not a product of the two.
        TargetGraphic.StateTint = !interactable ? DisabledTint : pressed ? PressedTint : hovered ? HoverTint : Color.White;
    }
}

/// <summary>Calls its click listeners when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    protected internal override void OnCloned() => OnClick = OnClick.Copy();

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable) OnClick.Invoke();
    }
}

/// <summary>An on/off switch; its checkmark node is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public Node? Checkmark { get; set; }
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Setting the current value again calls nobody. On a real change the field and the
            // checkmark are updated first, so a listener that reads IsOn sees the new state.
            if (isOn == value) return;
            isOn = value;
            Checkmark?.SetActive(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Checkmark?.SetActive(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        // Assigning Checkmark does not show or hide it, so the state set up to now is applied
        // here.
        Checkmark?.SetActive(isOn);
    }

    protected internal override void OnCloned() => OnValueChanged = OnValueChanged.Copy();

    public void OnPointerClick(PointerEvent e)
    {
        // Goes through the property, so a click also updates the checkmark and calls the
        // listeners.
        if (Interactable) IsOn = !IsOn;
    }
}
