using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Events;
using Pelmora.Game.UI;

namespace Pelmora.Game.Bot;

/// <summary>
/// Plays real runs through the player's own input path: synthetic drags on the engine's input system
/// that the touch front end turns into aiming, then a release that fires. It aims at the nearest cube
/// equal to the waiting one that it can hit straight on, else at the lane with the most room; it spends
/// a held bomb when the board crowds the lose zone and a held joker on a big cube now and then. A
/// window that stays over the board (the lose window, an upgrade notice) it answers by pressing its
/// topmost button with a finger; a lost run with no window to answer it restarts the way the lose
/// window does. It draws no random numbers, so a seed replays.
/// </summary>
public sealed class AutoPlayer : Component, IRunSummarySource
{
    /// <summary>Frames over which the aiming drag is spread, like a finger sliding.</summary>
    public const int AIM_FRAMES = 6;

    /// <summary>Game seconds the bot looks at a lost board before restarting.</summary>
    public const float LOSE_DECISION_TIME = 1.5f;

    /// <summary>A bomb is spent when a cube rests this close to the launch line.</summary>
    public const float DANGER_Z = 3.6f;

    /// <summary>A held joker is spent every this many shots, on the biggest cube in reach.</summary>
    public const int JOKER_PERIOD = 12;

    /// <summary>Game seconds a window may cover the board before the bot presses its topmost button.</summary>
    public const float WINDOW_PATIENCE = 1.5f;

    /// <summary>Under one window, every this many presses the bot presses the control drawn first (see <see cref="AnswerWindow"/>).</summary>
    public const int LEAVE_EVERY = 3;

    /// <summary>The finger the bot presses window buttons with.</summary>
    public const int FINGER = 901;

    /// <summary>Sideways positions tried across the launch zone.</summary>
    public const int LANES = 17;

    /// <summary>Two unit cubes overlap sideways when their centres are closer than this.</summary>
    private const float HIT_WIDTH = 0.95f;

    private Phase _phase = Phase.Idle;
    private int _framesLeft;
    private float _dragPerFrame;
    private float _lostAt = -1f;
    private int _shotsSeen;
    private float _coveredSince = -1f;
    private readonly UiDrawList _ui = new();
    private readonly List<(Selectable Control, Vector2 Centre)> _pressable = [];
    private int _pressesUnderWindow;

    private enum Phase
    {
        Idle,
        Aiming,
        Releasing,
    }

    /// <summary>Releases made, one per attempted shot.</summary>
    public int Releases { get; private set; }

    /// <summary>Boosters the bot pressed the button of.</summary>
    public int BoostersUsed { get; private set; }

    public int BombsUsed { get; private set; }

    public int JokersUsed { get; private set; }

    /// <summary>The closest a resting cube came to the lose zone's far edge before a shot; +infinity until measured.</summary>
    public float ClosestGap { get; private set; } = float.PositiveInfinity;

    /// <summary>The most resting cubes on the board before a shot.</summary>
    public int MostCubes { get; private set; }

    /// <summary>Runs the bot restarted after losing without a lose window.</summary>
    public int Restarts { get; private set; }

    /// <summary>Window buttons pressed.</summary>
    public int ButtonsPressed { get; private set; }

    /// <summary>
    /// Enter every timed event as soon as one is offered, and answer its windows (confirm, continue).
    /// The bot then also stands in for a player who has made the 512 cube: events are unlocked at once.
    /// </summary>
    public bool EnterEvents { get; set; }

    public void FillRunSummary(RunSummary summary)
    {
        summary.BombsUsed = BombsUsed;
        summary.JokersUsed = JokersUsed;
        summary.ClosestGap = float.IsFinite(ClosestGap) ? ClosestGap : double.NaN;
        summary.MostCubes = MostCubes;
    }

    protected override void Update()
    {
        GameController? game = GameController.instance;
        if (game is null || !game.IsInitialized)
        {
            return;
        }

        LevelController level = game.levelController;
        InputSystem input = InputSystem.For(Scene);

        // A full-screen advert stops game time, so it is answered in real time: watched to its end, then closed.
        if (Pelmora.Vendors.Ads.HouseAdNetwork.Instance?.Screen is { } advert)
        {
            if (advert.CountdownDone)
            {
                Vector2 close = advert.CloseButton.RectTransform.GetCanvasRect().Center;
                input.PressFinger(FINGER, close);
                input.ReleaseFinger(FINGER, close);
                ButtonsPressed++;
            }

            return;
        }

        if (EnterEvents && PlayEvents())
        {
            _phase = Phase.Idle;
            return;
        }

        if (UiController.instance?.anyWindowIsActive == true)
        {
            _phase = Phase.Idle;
            AnswerWindow(input);
            return;
        }

        _coveredSince = -1f;
        if (level.isFailed)
        {
            HandleLostRun(game);
            return;
        }

        _lostAt = -1f;
        switch (_phase)
        {
            case Phase.Idle:
                if (IsCubeWaiting(level) && !TryUseBooster(game, level))
                {
                    NoteMargin(level);
                    StartAim(level, input);
                }

                return;

            case Phase.Aiming:
                input.InjectDrag(new Vector2(_dragPerFrame, 0f));
                if (--_framesLeft <= 0)
                {
                    _phase = Phase.Releasing;
                    _framesLeft = 2;
                }

                return;

            case Phase.Releasing:
                // The last drag reaches the cube in the frame after it was made; release after that.
                if (--_framesLeft > 0)
                {
                    return;
                }

                input.InjectTap();
                Releases++;
                _phase = Phase.Idle;
                return;
        }
    }

    /// <summary>Enters an offered event and answers the event windows; true when it did something this frame.</summary>
    private bool PlayEvents()
    {
        GameModeEventManager? events = GameModeEventManager.Instance;
        GameModeEventsUIController? screens = GameModeEventsUIController.Instance;
        if (events is null || screens is null)
        {
            return false;
        }

        if (!events.EventsUnlocked && events.IsInitialized)
        {
            events.UnlockGameModeEvents();
        }

        if (screens.EnterEventWindowShown)
        {
            screens.ConfirmEnterEvent();
            ButtonsPressed++;
            return true;
        }

        if (screens.EventCompleteWindowShown)
        {
            screens.ContinueEventComplete();
            ButtonsPressed++;
            return true;
        }

        if (screens.EventOverWindowShown)
        {
            screens.ConfirmEventOver();
            ButtonsPressed++;
            return true;
        }

        if (!GameModeEventManager.InGameModeEvent && events.EnterEventButton is { IsShown: true, IsUnlocked: true } button
            && UiController.instance?.anyWindowIsActive != true)
        {
            button.Click();
            ButtonsPressed++;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Where to aim: x of the lane chosen for the waiting cube of <paramref name="pot"/> and
    /// <paramref name="kind"/>, from the resting cubes ahead (position, pot, kind).
    /// </summary>
    internal static float ChooseLane(IReadOnlyList<(Vector3 Position, int Pot, CubeType Kind)> cubes, int pot, CubeType kind, float left, float right, float from)
    {
        float bestX = Math.Clamp(from, left, right);
        float bestScore = float.NegativeInfinity;
        for (int lane = 0; lane < LANES; lane++)
        {
            float x = left + ((right - left) * lane / (LANES - 1));
            int first = FirstHit(cubes, x);
            float score = LaneScore(cubes, first, pot, kind);

            // Equal lanes: stay nearer where the cube already is (less dragging, steadier play).
            score -= MathF.Abs(x - from) * 0.01f;
            if (score > bestScore)
            {
                bestScore = score;
                bestX = x;
            }
        }

        // A cube to merge with that sits between lanes: aim at its centre when nothing is in the way.
        for (int i = 0; i < cubes.Count; i++)
        {
            (Vector3 p, int cubePot, CubeType cubeKind) = cubes[i];
            float x = Math.Clamp(p.X, left, right);
            if (kind is CubeType.Bomb or CubeType.Double || cubePot != pot || !Mergeable(cubeKind) || FirstHit(cubes, x) != i)
            {
                continue;
            }

            float score = LaneScore(cubes, i, pot, kind) - (MathF.Abs(x - from) * 0.01f) + 0.5f;
            if (score > bestScore)
            {
                bestScore = score;
                bestX = x;
            }
        }

        return bestX;
    }

    private static float LaneScore(IReadOnlyList<(Vector3 Position, int Pot, CubeType Kind)> cubes, int first, int pot, CubeType kind)
    {
        if (first < 0)
        {
            // An empty lane: plenty of room, but nothing to merge.
            return kind == CubeType.Bomb || kind == CubeType.Double ? -100f : 20f;
        }

        (Vector3 p, int firstPot, CubeType firstKind) = cubes[first];
        return kind switch
        {
            // The joker doubles whatever it hits first: the bigger the better.
            CubeType.Double => (firstPot * 10f) - p.Z,

            // The bomb clears what crowds the launch line.
            CubeType.Bomb => 100f - p.Z,

            _ => firstPot == pot && Mergeable(firstKind) ? 100f - p.Z : p.Z - (firstPot < pot ? 2f : 0f),
        };
    }

    /// <summary>Index of the first cube a shot along x would meet, or -1.</summary>
    private static int FirstHit(IReadOnlyList<(Vector3 Position, int Pot, CubeType Kind)> cubes, float x)
    {
        int first = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < cubes.Count; i++)
        {
            Vector3 p = cubes[i].Position;
            if (MathF.Abs(p.X - x) < HIT_WIDTH && p.Z < nearest)
            {
                nearest = p.Z;
                first = i;
            }
        }

        return first;
    }

    private static bool Mergeable(CubeType kind) => kind is CubeType.Number or CubeType.Jelly or CubeType.Size or CubeType.Frozen;

    private static bool IsCubeWaiting(LevelController level) =>
        level.cube is { moving: true, clearing: false } && level.cubeCycling && !level.fireDisabled && !level.startAnimationPlaying;

    private void HandleLostRun(GameController game)
    {
        _phase = Phase.Idle;
        float now = Time.Time;
        if (_lostAt < 0f)
        {
            _lostAt = now;
            return;
        }

        if (now - _lostAt < LOSE_DECISION_TIME)
        {
            return;
        }

        // As the lose window's restart: the failed run is counted, then a fresh board flies in.
        _lostAt = -1f;
        Restarts++;
        game.events.restartGame.Invoke();
        game.StartLevel(null, false);
    }

    /// <summary>
    /// After a while under a window, presses one of its buttons as a player taps it: the topmost first,
    /// then, while the same window stays (a star that only marks a rating, say), the next one down, and
    /// every third time the one drawn first.
    /// </summary>
    private void AnswerWindow(InputSystem input)
    {
        float now = Time.Time;
        if (_coveredSince < 0f)
        {
            _coveredSince = now;
            _pressesUnderWindow = 0;
            return;
        }

        if (now - _coveredSince < WINDOW_PATIENCE)
        {
            return;
        }

        _coveredSince = now;
        UiEventSystem events = UiEventSystem.For(Scene);
        _ui.Build(Scene);
        IReadOnlyList<UiDrawItem> items = _ui.Items;
        _pressable.Clear();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            Selectable? control = item.Graphic.SceneObject.GetComponentInParent<Selectable>();
            if (control is null || !control.IsInteractable() || _pressable.Exists(p => p.Control == control))
            {
                continue;
            }

            Vector2 centre = item.Rect.Center;
            if (events.Raycast(centre) is { } hit && hit.Graphic.SceneObject.GetComponentInParent<Selectable>() == control)
            {
                _pressable.Add((control, centre));
            }
        }

        if (_pressable.Count == 0)
        {
            return;
        }

        // Every third press goes to the control drawn first, the window's own close or back button: a
        // shop whose pages and previews open one another would otherwise keep the bot browsing.
        int press = _pressesUnderWindow % LEAVE_EVERY == LEAVE_EVERY - 1 ? _pressable.Count - 1 : _pressesUnderWindow % _pressable.Count;
        Vector2 spot = _pressable[press].Centre;
        _pressesUnderWindow++;
        input.PressFinger(FINGER, spot);
        input.ReleaseFinger(FINGER, spot);
        ButtonsPressed++;
    }

    private bool TryUseBooster(GameController game, LevelController level)
    {
        ItemController items = game.itemController;
        CubeType waiting = level.cube!.CubeType;
        if (waiting is CubeType.Bomb or CubeType.Double)
        {
            return false;
        }

        ItemData? stack = null;
        if (items.bombs.count > 0 && NearestRestingZ(level) < DANGER_Z)
        {
            stack = items.bombs;
        }
        else if (items.hearts.count > 0 && level.fireNumber >= _shotsSeen + JOKER_PERIOD)
        {
            stack = items.hearts;
        }

        if (stack is null)
        {
            return false;
        }

        // The booster panel's press: the stack's use places the booster cube at the launch point.
        _shotsSeen = level.fireNumber;
        BoostersUsed++;
        if (stack == items.bombs)
        {
            BombsUsed++;
        }
        else
        {
            JokersUsed++;
        }

        stack.use.Invoke();
        return true;
    }

    private void StartAim(LevelController level, InputSystem input)
    {
        LevelPrefab board = level.levelPrefab!;
        CubePrefab waiting = level.cube!;
        float half = board.FireZoneWidth - (waiting.defaultScale.X * 0.5f);
        float centre = board.FireZoneSpawnPosition.X;
        float from = waiting.Transform.Position.X;
        float target = ChooseLane(RestingCubes(board, waiting), waiting.pot, waiting.CubeType, centre - half, centre + half, from);

        // The front end scales canvas pixels to the board's drag; the board moves delta / 60 units.
        float pixels = (target - from) * LeanManager.CANVAS_PIXELS_PER_UNIT;
        _dragPerFrame = pixels / AIM_FRAMES;
        _framesLeft = AIM_FRAMES;
        _phase = Phase.Aiming;
        input.InjectDrag(new Vector2(_dragPerFrame, 0f));
        _framesLeft--;
    }

    private readonly List<(Vector3 Position, int Pot, CubeType Kind)> _cubes = [];

    private List<(Vector3 Position, int Pot, CubeType Kind)> RestingCubes(LevelPrefab board, CubePrefab waiting)
    {
        _cubes.Clear();
        foreach (CubePrefab cube in board.Cubes)
        {
            if (cube == waiting || !Alive(cube) || cube.clearing || cube.moving || cube.flying)
            {
                continue;
            }

            Vector3 p = cube.Transform.Position;
            if (p.Z > waiting.Transform.Position.Z)
            {
                _cubes.Add((p, cube.pot, cube.CubeType));
            }
        }

        return _cubes;
    }

    /// <summary>How crowded the board is as a shot is aimed: how near the lose zone the nearest resting cube lies, and how many rest.</summary>
    private void NoteMargin(LevelController level)
    {
        if (level.levelPrefab is not { } board)
        {
            return;
        }

        (Vector3 centre, Vector3 half, _) = board.DeathZoneBox();
        float edge = centre.Z + half.Z;
        int resting = 0;
        foreach (CubePrefab cube in board.Cubes)
        {
            if (Alive(cube) && cube != level.cube && !cube.clearing && !cube.moving && !cube.flying)
            {
                resting++;
                ClosestGap = MathF.Min(ClosestGap, cube.Transform.Position.Z - edge);
            }
        }

        MostCubes = Math.Max(MostCubes, resting);
    }

    private static float NearestRestingZ(LevelController level)
    {
        float nearest = float.MaxValue;
        if (level.levelPrefab is not { } board)
        {
            return nearest;
        }

        foreach (CubePrefab cube in board.Cubes)
        {
            if (Alive(cube) && !cube.clearing && !cube.moving && !cube.flying && cube.Transform.Position.Z > 0.5f)
            {
                nearest = Math.Min(nearest, cube.Transform.Position.Z);
            }
        }

        return nearest;
    }
}
