using System.Numerics;
using Pelmora.Engine.Input;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Desktop.TestHost;

/// <summary>
/// An automatic player that plays through the same input a player uses: it puts a finger on the
/// board, drags it sideways over a few frames and lifts it. It reads only what a player sees: the
/// numbered cubes and the buttons. The waiting cube is the one nearest the launch line (lowest z);
/// the bot aims at the nearest cube with the same number, and else sweeps across the board. When a
/// window covers the board for a while it presses the window's topmost button, so it gets past
/// milestones, lost runs and advert placeholders. It paces itself on the scene's real time, which
/// keeps going while an advert holds game time still.
/// </summary>
internal sealed class BotPlayer
{
    public const int FINGER = 900;

    /// <summary>Canvas pixels per world unit of sideways drag, as the game divides by.</summary>
    public const float PIXELS_PER_UNIT = 60f;

    private const int AIM_FRAMES = 8;
    private const float COOLDOWN = 0.7f;

    /// <summary>Seconds the board may stay covered by UI before the bot presses a button.</summary>
    private const float BLOCKED_PATIENCE = 1.5f;

    private static readonly Vector2[] _fingerSpots =
    [
        new(540f, 1100f), new(540f, 800f), new(540f, 1400f), new(300f, 1000f), new(780f, 1000f),
    ];

    private readonly Scene _scene;
    private readonly UiDrawList _ui = new();
    private Phase _phase = Phase.Waiting;
    private float _readyAt;
    private int _aimFramesLeft;
    private float _aimPerFrame;
    private Vector2 _finger;
    private int _sweep;
    private float _blockedSince = -1f;

    public BotPlayer(Scene scene) => _scene = scene;

    private enum Phase
    {
        Waiting,
        Aiming,
    }

    /// <summary>Fingers lifted on the board so far (each is one attempted shot).</summary>
    public int Releases { get; private set; }

    /// <summary>Buttons pressed to get past windows.</summary>
    public int ButtonsPressed { get; private set; }

    /// <summary>Plays one frame's worth: call it before each frame of the scene.</summary>
    public void Step()
    {
        float now = _scene.Time.UnscaledTime;
        InputSystem input = InputSystem.For(_scene);
        switch (_phase)
        {
            case Phase.Waiting:
                if (now < _readyAt)
                {
                    return;
                }

                if (TryStartAim(input))
                {
                    _blockedSince = -1f;
                    _phase = Phase.Aiming;
                    return;
                }

                if (_blockedSince < 0f)
                {
                    _blockedSince = now;
                }
                else if (now - _blockedSince >= BLOCKED_PATIENCE)
                {
                    _blockedSince = -1f;
                    _readyAt = now + COOLDOWN;
                    PressTopButton(input);
                }

                return;

            case Phase.Aiming:
                if (_aimFramesLeft > 0)
                {
                    _aimFramesLeft--;
                    _finger.X += _aimPerFrame;
                    input.MoveFinger(FINGER, _finger);
                    return;
                }

                input.ReleaseFinger(FINGER, _finger);
                Releases++;
                _readyAt = now + COOLDOWN;
                _phase = Phase.Waiting;
                return;
        }
    }

    /// <summary>How far, in world units, the waiting cube should move: toward its nearest twin, else to the next sweep position.</summary>
    internal static float ChooseAim(IReadOnlyList<(Vector3 Position, string Text)> cubes, int sweep, float halfWidth = 2f)
    {
        if (cubes.Count == 0)
        {
            return 0f;
        }

        int waiting = 0;
        for (int i = 1; i < cubes.Count; i++)
        {
            if (cubes[i].Position.Z < cubes[waiting].Position.Z)
            {
                waiting = i;
            }
        }

        (Vector3 from, string text) = cubes[waiting];
        float best = float.MaxValue;
        float? target = null;
        for (int i = 0; i < cubes.Count; i++)
        {
            if (i == waiting || cubes[i].Text != text)
            {
                continue;
            }

            float distance = Vector3.DistanceSquared(cubes[i].Position, from);
            if (distance < best)
            {
                best = distance;
                target = cubes[i].Position.X;
            }
        }

        // No twin on the board: spread the shots over the width in a fixed, even pattern.
        float x = target ?? (((sweep * 0.618034f) % 1f * 2f) - 1f) * halfWidth;
        return x - from.X;
    }

    private bool TryStartAim(InputSystem input)
    {
        Vector2? spot = FreeSpot();
        if (spot is null)
        {
            return false;
        }

        float aim = ChooseAim(VisibleCubes(), _sweep++);
        _finger = spot.Value;
        input.PressFinger(FINGER, _finger);
        _aimFramesLeft = AIM_FRAMES;
        _aimPerFrame = aim * PIXELS_PER_UNIT / AIM_FRAMES;
        return true;
    }

    /// <summary>A place for the finger that is not on the UI, or null while the UI covers them all (a window is open).</summary>
    private Vector2? FreeSpot()
    {
        UiEventSystem ui = UiEventSystem.For(_scene);
        foreach (Vector2 spot in _fingerSpots)
        {
            if (!ui.IsPointerOverUI(spot))
            {
                return spot;
            }
        }

        return null;
    }

    /// <summary>Taps the topmost button that can be pressed and is not covered, as a finger would.</summary>
    private void PressTopButton(InputSystem input)
    {
        UiEventSystem events = UiEventSystem.For(_scene);
        _ui.Build(_scene);
        IReadOnlyList<UiDrawItem> items = _ui.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            Selectable? control = item.Graphic.SceneObject.GetComponentInParent<Selectable>();
            if (control is null || !control.IsInteractable())
            {
                continue;
            }

            Vector2 centre = item.Rect.Center;
            UiRaycastHit? hit = events.Raycast(centre);
            if (hit is null || hit.Value.Graphic.SceneObject.GetComponentInParent<Selectable>() != control)
            {
                continue;
            }

            input.PressFinger(FINGER, centre);
            input.ReleaseFinger(FINGER, centre);
            ButtonsPressed++;
            return;
        }
    }

    private List<(Vector3 Position, string Text)> VisibleCubes()
    {
        IReadOnlyList<MeshRenderer> meshes = RenderRegistry.For(_scene).Meshes;
        var cubes = new List<(Vector3, string)>();
        for (int i = 0; i < meshes.Count; i++)
        {
            FaceLabels? labels = meshes[i].SceneObject.GetComponent<FaceLabels>();
            if (labels is not null && labels.IsActiveAndEnabled && labels.Text.Length > 0)
            {
                cubes.Add((labels.Transform.Position, labels.Text));
            }
        }

        return cubes;
    }
}
