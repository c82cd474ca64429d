using System.Globalization;
using Core.Services;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Localization;

namespace Pelmora.Game.UI.Display;

/// <summary>
/// The best score, as "Best: 250" in the player's language. It shows only once there is a best
/// score, and decides that at each level start; a new best during the run updates the number.
/// </summary>
public sealed class BestScorePanel : Component
{
    public Text scoreText = null!;

    /// <summary>The whole panel, hidden while there is no best score.</summary>
    public SceneObject bestScorePanel = null!;

    private EventsController? _events;

    // Subscribed at creation so the first level start is heard whichever component starts first.
    protected override void Awake()
    {
        _events = GameController.instance?.events;
        if (_events is not null)
        {
            Listen(_events.highScoreChanged, OnHighScoreChanged);
            Listen(_events.levelChanged, OnLevelChanged);
        }
    }

    protected override void Start() => Refresh();

    private void OnLevelChanged(int level) => Refresh();

    // The panel's visibility is not touched here: a panel hidden when the level started stays hidden until the next one.
    private void OnHighScoreChanged(long value) => SetText(value);

    private void Refresh()
    {
        long best = GameController.instance?.gameData.longBestScore ?? 0;
        if (best > 0)
        {
            SetText(best);
            bestScorePanel.SetActive(true);
        }
        else
        {
            bestScorePanel.SetActive(false);
        }
    }

    private void SetText(long value)
    {
        string label = LocaleService.GetInstance(Scene).GetString(TextIds.HIGH_SCORE);
        scoreText.Value = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", label, value);
    }
}
