using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.UI;

/// <summary>
/// Base of the controls a pointer presses (buttons, toggles). It tracks the press so the renderer
/// can show it: <see cref="State"/>, and from it the tint of the target graphic or the drawn scale.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;
    private bool _pointerDown;
    private bool _pointerInside;

    public bool Interactable { get; set; } = true;

    /// <summary>The control keyboard and gamepad focus start on while it can be reached: a window's main action.</summary>
    public bool IsDefaultFocus { get; set; }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    /// <summary>The graphic that the colour transition tints; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_targetGraphic is null && IsAttached)
            {
                TargetGraphic = SceneObject.GetComponent<Graphic>();
            }

            return _targetGraphic;
        }
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintSource == this)
            {
                _targetGraphic.TintSource = null;
            }

            _targetGraphic = value;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The drawn scale while pressed, with the scale transition.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>A pointer went down on the control, is still down and is over it.</summary>
    public bool IsPressed => _pointerDown && _pointerInside && IsInteractable();

    public SelectionState State => !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : SelectionState.Normal;

    /// <summary>The colour the target graphic is multiplied by now.</summary>
    public Color CurrentTint => Transition != SelectionTransition.ColorTint
        ? Color.White
        : State switch
        {
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };

    /// <summary>The scale the control and its children are drawn at now.</summary>
    public float CurrentScale => Transition == SelectionTransition.Scale && IsPressed ? PressedScale : 1f;

    /// <summary>Interactable, active, and not shut off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        _pointerInside = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
    }

    /// <summary>The event system tells the pressed control whether the pointer is still over it.</summary>
    internal void SetPointerInside(bool inside) => _pointerInside = inside;

    protected override void Awake()
    {
        base.Awake();
        _ = TargetGraphic;
    }

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
    }
}
