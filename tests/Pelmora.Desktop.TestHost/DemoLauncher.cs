/*
 * Runs the shot cycle as a small state machine over _waiting, _flying and _nextCubeAt. Start
 * spawns a waiting cube, Update moves it with the drag, and a finger release turns it into the
 * flying one and sets the time for the next. Slide then advances the flying cube each frame until
 * it stops, and calls Merge if it met an equal. All cubes on the board, the waiting one included,
 * are held in _cubes, which Slide searches for obstacles.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;

namespace Pelmora.Desktop.TestHost;

/// <summary>
/// The demo's shot cycle: a cube waits at the launch line, follows the finger's sideways drag (the
/// drag in canvas pixels over 60 is world units, as in the game), and on release slides forward
/// until it meets a cube or the far wall; two equal cubes that meet merge into the doubled one.
/// </summary>
internal sealed class DemoLauncher : Component, IRunSummarySource
{
    public const float LAUNCH_Z = -1f;
    public const float SPEED = 20f;
    public const float NEXT_CUBE_DELAY = 0.5f;

    private readonly List<DemoCube> _cubes = [];
    private DemoCube? _waiting;
    private DemoCube? _flying;
    /// <summary>
    /// Scene time at which the next cube appears; a negative value means none is due.
    /// </summary>
    private float _nextCubeAt = -1f;
    /// <summary>
    /// Where the last cube was fired, so the next one appears at the same x.
    /// </summary>
    private float _lastX;
    private long _score;
    private int _shots;
    private int _merges;
    private int _biggestPot;
    private int _drawn;

    public Transform? CubeParent { get; set; }

    public DemoCube? Waiting => _waiting;

    public IReadOnlyList<DemoCube> Cubes => _cubes;

    public int Shots => _shots;

    public long Score => _score;

    public DemoCube Place(Vector3 position, int pot)
    {
        var cube = DemoCube.Create(Scene, CubeParent ?? Transform, position, pot);
        _cubes.Add(cube);
        // Counts cubes set out on the board as well as merged ones, so a starting cube of pot 6
        // already makes this 6.
        _biggestPot = Math.Max(_biggestPot, pot);
        return cube;
    }

    public void FillRunSummary(RunSummary summary)
    {
        summary.Score = _score;
        // Only raises Best, so a higher value already in the summary survives.
        summary.Best = Math.Max(summary.Best, _score);
        summary.Shots = _shots;
        summary.Merges = _merges;
        summary.BiggestPot = _biggestPot;
    }

    protected override void Start()
    {
        InputSystem input = InputSystem.For(Scene);
        input.FingerUp += OnFingerUp;
        input.BackPressed += OnBack;
        SpawnWaiting();
    }

    protected override void OnDestroy()
    {
        // The input system belongs to the scene, so the handlers added in Start are taken off
        // again, or it would go on calling this component.
        InputSystem input = InputSystem.For(Scene);
        input.FingerUp -= OnFingerUp;
        input.BackPressed -= OnBack;
    }

    protected override void Update()
    {
        Vector2 drag = InputSystem.For(Scene).DragDelta;
        if (_waiting is not null && drag.X != 0f)
        {
            // Half a cube's width is kept free at each wall: 3 - 0.5 holds the centre within -2.5
            // to 2.5.
            float limit = DemoScene.BOARD_HALF_WIDTH - 0.5f;
            Vector3 p = _waiting.Transform.LocalPosition;
            _waiting.Transform.LocalPosition = p with { X = Math.Clamp(p.X + (drag.X / 60f), -limit, limit) };
        }

        if (_flying is not null)
        {
            Slide(_flying, Time.DeltaTime);
        }

        if (_nextCubeAt >= 0f && Time.Time >= _nextCubeAt)
        {
            _nextCubeAt = -1f;
            SpawnWaiting();
        }
    }

    private void OnFingerUp(Finger finger)
    {
        if (finger.IsOverGui || _waiting is null)
        {
            return;
        }

        _flying = _waiting;
        _waiting = null;
        _lastX = _flying.Transform.LocalPosition.X;
        _flying.Trail.Emitting = true;
        _shots++;
        _nextCubeAt = Time.Time + NEXT_CUBE_DELAY;
    }

    private void OnBack() => Scene.Quit();

    private void SpawnWaiting()
    {
        // A short repeating sequence of small values keeps merges coming.
        int[] sequence = [1, 2, 1, 3, 2, 1];
        // Takes the pots in turn, so cubes come as 2, 4, 2, 8, 4, 2 and then repeat.
        int pot = sequence[_drawn++ % sequence.Length];
        _waiting = Place(new Vector3(_lastX, 0.5f, LAUNCH_Z), pot);
    }

    private void Slide(DemoCube cube, float dt)
    {
        Vector3 p = cube.Transform.LocalPosition;
        float target = p.Z + (SPEED * dt);
        // Positions are centres of cubes one unit wide, so the far wall at 13 stops the centre at
        // 12.5.
        float stop = DemoScene.BOARD_FAR_Z - 0.5f;
        DemoCube? hit = null;
        foreach (DemoCube other in _cubes)
        {
            // Skips cubes a full width or more to the side and those resting on others, such as
            // one at height 1.5.
            if (other == cube || MathF.Abs(other.Transform.LocalPosition.X - p.X) >= 1f || other.Transform.LocalPosition.Y > 1f)
            {
                continue;
            }

            // The centre position at which the two touch: a cube at z 6 gives 5. Cubes behind are
            // ruled out, the small tolerance still admits one already touching, and the smallest
            // front wins.
            float front = other.Transform.LocalPosition.Z - 1f;
            if (front >= p.Z - 0.001f && front < stop)
            {
                stop = front;
                hit = other;
            }
        }

        if (target < stop)
        {
            cube.Transform.LocalPosition = p with { Z = target };
            return;
        }

        // Set to the exact contact point, since one step could overshoot it: 20 units a second is
        // a third of a unit at 60 frames a second.
        cube.Transform.LocalPosition = p with { Z = stop };
        cube.Trail.Emitting = false;
        _flying = null;
        if (hit is not null && hit.Pot == cube.Pot)
        {
            Merge(cube, hit);
        }
    }

    private void Merge(DemoCube a, DemoCube b)
    {
        // The doubled cube takes the place of the one that was hit. Two cubes of pot 1 give pot 2,
        // labelled 4, and add 4 points.
        Vector3 at = b.Transform.LocalPosition;
        int pot = a.Pot + 1;
        _cubes.Remove(a);
        _cubes.Remove(b);
        a.SceneObject.Destroy();
        b.SceneObject.Destroy();
        DemoCube merged = Place(at, pot);
        merged.Burst.StartColor = DemoScene.CubeColor(pot);
        merged.Burst.Play();
        _merges++;
        _score += 1L << pot;
    }
}
