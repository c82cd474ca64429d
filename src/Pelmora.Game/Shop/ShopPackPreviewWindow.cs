using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Core.Services;

namespace Pelmora.Game.Shop;

/// <summary>
/// The pack preview, a panel of the item list: the pictures of a pack's contents in a carousel of
/// three (previous, current, next), stepped by arrows and swipes with wrap-around.
/// </summary>
public sealed class ShopPackPreviewWindow : Component
{
    private Image[] _previewImages = [];
    private HorizontalSwipeManager? _swipe;
    private Button? _prevButton;
    private Button? _nextButton;
    private Text? _packLabel;
    private Button? _closeButton;
    private ShopWindow? _shopWindow;
    private readonly List<Sprite?> _previewSprites = [];
    private int _currentSprite;
    private SetItemData? _previewItem;
    private bool _bound;

    /// <summary>The pictures in carousel order.</summary>
    public IReadOnlyList<Sprite?> PreviewSprites => _previewSprites;

    public int CurrentSprite => _currentSprite;

    public SetItemData? PreviewItem => _previewItem;

    /// <summary>The left, centre and right images.</summary>
    public IReadOnlyList<Image> PreviewImages => _previewImages;

    public Text? PackLabel => _packLabel;

    public Button? PrevButton => _prevButton;

    public Button? NextButton => _nextButton;

    public Button? CloseButton => _closeButton;

    /// <summary>Wires the parts (the layout does this).</summary>
    public void SetParts(Image left, Image centre, Image right, HorizontalSwipeManager swipe, Button prevButton, Button nextButton, Text packLabel, Button closeButton, ShopWindow shopWindow)
    {
        _previewImages = [left, centre, right];
        _swipe = swipe;
        _prevButton = prevButton;
        _nextButton = nextButton;
        _packLabel = packLabel;
        _closeButton = closeButton;
        _shopWindow = shopWindow;
        Bind();
    }

    /// <summary>Shows the pack: its name, then the pictures of its sets, backgrounds and boards, starting at the first.</summary>
    public void SetPackToPreview(SetItemData set)
    {
        ArgumentNullException.ThrowIfNull(set);
        _previewItem = set;
        if (_packLabel is not null)
        {
            _packLabel.Value = string.IsNullOrEmpty(set.LocalizationKey) ? set.ItemName : LocaleService.Instance.GetString(set.LocalizationKey);
        }

        _previewSprites.Clear();
        _previewSprites.AddRange(set.SetItemsData.Select(s => s.PreviewInPack));
        _previewSprites.AddRange(set.BackgroundItemData.Select(b => b.PreviewInPack));
        _previewSprites.AddRange(set.BoardItemData.Select(b => b.PreviewInPack));
        _currentSprite = 0;
        ShowCurrent();
    }

    /// <summary>One step toward the next picture (after the last, the first).</summary>
    public void ScrollRight() => Step(1);

    /// <summary>One step toward the previous picture (before the first, the last).</summary>
    public void ScrollLeft() => Step(-1);

    protected override void Awake() => Bind();

    protected override void OnEnable()
    {
        if (_swipe is not null)
        {
            _swipe.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (_swipe is not null)
        {
            _swipe.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (!_bound)
        {
            return;
        }

        _prevButton?.OnClick.RemoveListener(ScrollLeft);
        _nextButton?.OnClick.RemoveListener(ScrollRight);
        _closeButton?.OnClick.RemoveListener(Close);
        if (_swipe is not null)
        {
            _swipe.SwipeE -= OnSwipeE;
            _swipe.SwipeW -= OnSwipeW;
        }

        _bound = false;
    }

    private void Bind()
    {
        if (_bound || _prevButton is null)
        {
            return;
        }

        _bound = true;
        _prevButton.OnClick.AddListener(ScrollLeft);
        _nextButton?.OnClick.AddListener(ScrollRight);
        _closeButton?.OnClick.AddListener(Close);
        if (_swipe is not null)
        {
            _swipe.SwipeE += OnSwipeE;
            _swipe.SwipeW += OnSwipeW;
            _swipe.Enabled = SceneObject.ActiveInHierarchy;
        }
    }

    private void OnSwipeE(Finger finger) => ScrollLeft();

    private void OnSwipeW(Finger finger) => ScrollRight();

    private void Close() => _shopWindow?.HidePackPreviewWindow();

    private void Step(int direction)
    {
        int count = _previewSprites.Count;
        if (count == 0)
        {
            return;
        }

        _currentSprite = (((_currentSprite + direction) % count) + count) % count;
        ShowCurrent();
    }

    // Left shows the picture before the current one, right the one after it, both with wrap-around;
    // with a single picture all three show it, with none they are empty.
    private void ShowCurrent()
    {
        if (_previewImages.Length < 3)
        {
            return;
        }

        int count = _previewSprites.Count;
        for (int i = 0; i < 3; i++)
        {
            Image image = _previewImages[i];
            Sprite? sprite = count == 0 ? null : _previewSprites[(((_currentSprite + i - 1) % count) + count) % count];
            image.Sprite = sprite;
            image.Enabled = sprite is not null;
        }
    }
}
