using System.Globalization;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.UI.Display;

/// <summary>The run's score over the board, as a plain number.</summary>
public sealed class ScorePanel : Component
{
    public Text scoreText = null!;

    private EventsController? _events;

    // Subscribed at creation, not before the first frame: a restored board raises its score while
    // the game controller starts, which may come first.
    protected override void Awake()
    {
        _events = GameController.instance?.events;
        _events?.scoreChanged.AddListener(OnScoreChanged);
        OnScoreChanged(0);
    }

    protected override void OnDestroy() => _events?.scoreChanged.RemoveListener(OnScoreChanged);

    private void OnScoreChanged(long score) => scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
}
