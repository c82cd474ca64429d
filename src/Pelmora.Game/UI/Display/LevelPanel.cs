using System.Globalization;
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.UI.Display;

/// <summary>
/// The level strip: this level's number, the next one's, and a bar between them that fills with
/// the run's progress. The bar is a rectangle stretched over its track whose size delta starts at
/// minus the track's width (empty) and shrinks to nothing as the progress reaches 1 (full).
/// </summary>
public sealed class LevelPanel : Component
{
    /// <summary>Progress this close to 1 counts as a full bar.</summary>
    public const float FULL_TOLERANCE = 0.001f;

    public Text startLevel = null!;
    public Text endLevel = null!;
    public Image progressImage = null!;

    public Vector2 imageMinSizeDelta;
    public Vector2 imagedDefaultOffsetMin;
    public Vector2 imagedDefaultOffsetMax;

    private EventsController? _events;

    protected override void Awake()
    {
        RectTransform bar = progressImage.RectTransform;
        imageMinSizeDelta = bar.SizeDelta;
        imagedDefaultOffsetMin = bar.OffsetMin;
        imagedDefaultOffsetMax = bar.OffsetMax;

        // Subscribed at creation: the first level start and a restored board's progress come while
        // the game controller starts, which may be before this panel's first frame.
        _events = GameController.instance?.events;
        if (_events is not null)
        {
            Listen(_events.levelChanged, OnLevelChanged);
            Listen(_events.levelProgressChanged, OnLevelProgressChanged);
        }
    }

    private void OnLevelChanged(int level)
    {
        startLevel.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
        endLevel.Value = (level + 2).ToString(CultureInfo.InvariantCulture);
        RectTransform bar = progressImage.RectTransform;
        bar.SizeDelta = imageMinSizeDelta;
        bar.OffsetMin = imagedDefaultOffsetMin;
        bar.OffsetMax = imagedDefaultOffsetMax;

        // A resumed board announces its score before the level: keep the bar at that score, not empty.
        if (GameController.instance?.levelController is { } run && Alive(run) && run.score > 0 && run.levelTargetScore > 0)
        {
            OnLevelProgressChanged((float)run.score / run.levelTargetScore);
        }
    }

    private void OnLevelProgressChanged(float progress)
    {
        RectTransform bar = progressImage.RectTransform;
        bar.SizeDelta = new Vector2((1f - progress) * imageMinSizeDelta.X, 0f);
        bar.OffsetMin = imagedDefaultOffsetMin;
        if (MathF.Abs(progress - 1f) < FULL_TOLERANCE)
        {
            bar.OffsetMax = Vector2.Zero;
        }
    }
}
