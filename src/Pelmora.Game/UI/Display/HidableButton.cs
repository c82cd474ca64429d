using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Game.UI.Display;

/// <summary>
/// A button that can turn invisible yet stay in place and clickable (the recording tool hides its
/// own buttons this way while footage is taken).
/// </summary>
public sealed class HidableButton : Component
{
    private Image? _image;
    private Text? _text;
    private Color _activeColor;
    private bool _isInit;

    public void SetVisibility(bool visible)
    {
        if (!_isInit)
        {
            _isInit = true;
            _image = GetComponent<Image>();
            _text = GetComponentInChildren<Text>(includeInactive: true);
            _activeColor = _image?.Color ?? Color.White;
        }

        if (_image is not null)
        {
            _image.Color = visible ? _activeColor : Color.Clear;
        }

        if (_text is not null)
        {
            _text.Enabled = visible;
        }
    }
}
