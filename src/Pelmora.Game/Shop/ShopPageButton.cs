using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Shop;

/// <summary>A page tab of the item list: the selected one cannot be pressed and has white text.</summary>
public sealed class ShopPageButton : Component
{
    private Button? _button;
    private Text? _text;
    private Color _deselectedTextColor = Color.White;

    public Button? Button => _button;

    /// <summary>Wires the tab's parts (the layout does this).</summary>
    public void SetParts(Button button, Text text, Color deselectedTextColor)
    {
        _button = button;
        _text = text;
        _deselectedTextColor = deselectedTextColor;
    }

    public void SetSelected(bool selected)
    {
        if (_button is not null)
        {
            _button.Interactable = !selected;
        }

        if (_text is not null)
        {
            _text.Color = selected ? new Color(1f, 1f, 1f, 1f) : _deselectedTextColor;
        }
    }
}
