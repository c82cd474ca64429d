using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// Greys out a button that needs a rewarded advert while none is loaded, and lets it be pressed
/// only while one is: it follows the advert service through the hub's <c>adReadyStateChanged</c>.
/// </summary>
public sealed class RewardedAdButton : Component
{
    /// <summary>The images of the button and its children, collected from the object at creation.</summary>
    public readonly List<Image> _imagesToGrayscale = [];

    /// <summary>How the images are drawn while no advert is ready.</summary>
    public UiMaterial _grayscaleMaterial = UiMaterial.Grey;

    public Button? _button;

    private EventsController? _hub;

    public void UpdateButtonState(bool isAdReady)
    {
        _button ??= GetComponent<Button>();
        if (_button is not null)
        {
            _button.Interactable = isAdReady;
        }

        foreach (Image image in _imagesToGrayscale)
        {
            if (Alive(image))
            {
                image.Material = isAdReady ? UiMaterial.Default : _grayscaleMaterial;
            }
        }
    }

    protected override void Awake()
    {
        if (_imagesToGrayscale.Count == 0)
        {
            _imagesToGrayscale.AddRange(SceneObject.GetComponentsInChildren<Image>(includeInactive: true));
        }

        _button ??= GetComponent<Button>();
        _hub = GameController.instance?.events;
        _hub?.adReadyStateChanged.AddListener(UpdateButtonState);
        UpdateButtonState(IntegrationSubsystem.Instance?.AdsService?.IsRewardVideoReady() ?? false);
    }

    protected override void OnDestroy() => _hub?.adReadyStateChanged.RemoveListener(UpdateButtonState);
}
