using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// One star of the rate-us window. A click flips its toggle (which sits before it on the same
/// object, so it has flipped by the time this star hears the click) and then tells the window
/// which star it was and how it now stands.
/// </summary>
public sealed class Star : Component, IPointerClickHandler
{
    /// <summary>Raised on a click with the star's <see cref="id"/> and its toggle's state after the click.</summary>
    public readonly Notification<int, bool> starSelected = new();

    public int id = -1;

    private Toggle? _toggle;

    public Toggle toggle => _toggle ??= GetComponent<Toggle>() ?? throw new InvalidOperationException("A star needs a toggle on its object.");

    public bool isOn
    {
        get => toggle.IsOn;
        set => toggle.IsOn = value;
    }

    public void Init(int starId) => id = starId;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (toggle.IsInteractable())
        {
            starSelected.Invoke(id, toggle.IsOn);
        }
    }

    protected override void Awake() => _toggle ??= GetComponent<Toggle>();
}
