using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// The rate button's look: its colours say whether a rating can be sent. The button itself stays
/// clickable either way, so a press without stars can explain what to do.
/// </summary>
public sealed class RateUsButton : Component
{
    public Button button = null!;

    /// <summary>The image that takes the colour (the button's face).</summary>
    public Image buttonImage = null!;

    public Text? buttonText;

    public Color enabledColor = UiStyle.Primary;

    public Color disabledColor = UiStyle.TextMuted;

    /// <summary>The image under the face, a shade darker than it; none when the button has no base.</summary>
    public Image? baseImage;

    public bool buttonEnabled = true;

    public void SetButtonEnabled(bool value)
    {
        buttonEnabled = value;
        Color color = value ? enabledColor : disabledColor;
        buttonImage.Color = color;
        if (baseImage is not null)
        {
            baseImage.Color = UiStyle.Darker(color);
        }
    }
}
