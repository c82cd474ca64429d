using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Level;

namespace Pelmora.Game.Core.Items;

/// <summary>
/// The in-game button of one booster: its use button, its counter badge, and the add button shown
/// while the stack is empty. Pressing use on an empty stack opens the offer instead.
/// </summary>
public class ItemPanel : Component
{
    private Button? _useButton;
    private Button? _addButton;
    private SceneObject? _counterPanel;
    private Text? _counter;
    private ItemData? _itemData;

    public ItemData? ItemData => _itemData;

    /// <summary>Wires the panel's parts (the display's layout does this).</summary>
    public void SetParts(Button useButton, Button addButton, SceneObject counterPanel, Text counter)
    {
        _useButton?.OnClick.RemoveListener(OnUseClick);
        _addButton?.OnClick.RemoveListener(OnAddClick);
        _useButton = useButton;
        _addButton = addButton;
        _counterPanel = counterPanel;
        _counter = counter;
        _useButton.OnClick.AddListener(OnUseClick);
        _addButton.OnClick.AddListener(OnAddClick);
        UpdateOnData();
    }

    /// <summary>Shows <paramref name="data"/> and follows its count from now on.</summary>
    public void Init(ItemData data)
    {
        _itemData?.countChanged.RemoveListener(OnCountChanged);
        _itemData = data;
        _itemData.countChanged.AddListener(OnCountChanged);
        UpdateOnData();
    }

    protected override void OnDestroy()
    {
        _itemData?.countChanged.RemoveListener(OnCountChanged);
        _useButton?.OnClick.RemoveListener(OnUseClick);
        _addButton?.OnClick.RemoveListener(OnAddClick);
    }

    private void OnUseClick()
    {
        LevelController? level = GameController.instance?.levelController;
        if (level is not null && (level.fireDisabled || level.startAnimationPlaying))
        {
            return;
        }

        if (_itemData is null)
        {
            return;
        }

        if (_itemData.count <= 0)
        {
            _itemData.purchase.Invoke(ItemController.REASON_EMPTY);
            return;
        }

        _itemData.use.Invoke();
    }

    private void OnAddClick() => _itemData?.purchase.Invoke(ItemController.REASON_ADD);

    private void OnCountChanged(int newCount) => UpdateOnData();

    private void UpdateOnData()
    {
        if (_itemData is null)
        {
            return;
        }

        int count = _itemData.count;
        _addButton?.SceneObject.SetActive(count <= 0);
        _counterPanel?.SetActive(count > 0);
        if (_counter is not null)
        {
            _counter.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
