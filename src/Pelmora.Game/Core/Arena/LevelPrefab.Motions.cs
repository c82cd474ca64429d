using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Audio;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Core.Arena;

/// <summary>The board's start animation and its motions: rocking, tilting and throwing its cubes up.</summary>
public partial class LevelPrefab
{
    /// <summary>Engine seconds that must pass between two accepted two-way tilts.</summary>
    public const float SHUFFLE_TWO_ANGLES_INTERVAL = 2f;

    public const float START_FALL_TIME = 1f;

    public const float START_FALL_STAGGER = 0.1f;

    /// <summary>About when a dropped cube lands, after its own delay.</summary>
    public const float START_LANDING_TIME = 0.5f;

    /// <summary>
    /// Drops the cubes in: each is lifted 9 units and falls back over 1 s (OutBounce), one every
    /// 0.1 s in list order; when the last has landed every cube is released and the callback runs.
    /// </summary>
    public void PlayStartAnimation(Action? callback)
    {
        LogLine("LP::PlayStartAnimation");
        startAnimationCallback = callback;

        // Cubes the template held were hidden while the board flew in; they drop in with the others.
        EnableCubes();
        ToggleCubePhysics(false, false);

        var falling = _cubes.Where(static c => Alive(c) && !c.clearing).ToList();
        if (falling.Count == 0)
        {
            // Nothing to drop: a board without cubes must still hand the player a cube.
            FinishStartAnimation();
            return;
        }

        for (int i = 0; i < falling.Count; i++)
        {
            CubePrefab cube = falling[i];
            float landY = cube.Transform.LocalPosition.Y;
            Vector3 p = cube.Transform.LocalPosition;
            cube.Transform.LocalPosition = p with { Y = landY + START_DROP_HEIGHT };

            float delay = i * START_FALL_STAGGER;
            Tween fall = cube.Transform.LocalMoveYTo(landY, START_FALL_TIME).WithEase(Ease.OutBounce).WithDelay(delay);
            if (i == falling.Count - 1)
            {
                fall.OnComplete(FinishStartAnimation);
            }

            Scene.Tweens.CreateSequence().WithTarget(cube.Transform).InsertCallback(delay + START_LANDING_TIME, PlayDropFeedback);
        }
    }

    /// <summary>Rocks the board model about its long axis twice (3.5 s with no merging).</summary>
    public void RotateFloor()
    {
        if (_boardModel is null)
        {
            return;
        }

        MarkShuffling(3.5f);
        var model = _boardModel.Transform;
        model.KillTweens(complete: true);
        Scene.Tweens.CreateSequence().WithTarget(model)
            .Append(model.LocalRotateTo(new Vector3(0f, 0f, 45f), 0.6f))
            .Append(model.LocalRotateTo(new Vector3(0f, 0f, -45f), 0.2f))
            .Append(model.LocalRotateTo(Vector3.Zero, 0.3f).WithEase(Ease.OutBack))
            .AppendInterval(0.3f)
            .Append(model.LocalRotateTo(new Vector3(0f, 0f, -45f), 0.6f))
            .Append(model.LocalRotateTo(new Vector3(0f, 0f, 45f), 0.2f))
            .Append(model.LocalRotateTo(Vector3.Zero, 0.3f).WithEase(Ease.OutBack))
            .OnComplete(static () => LogLine("OnRotateComplete"));
    }

    /// <summary>Throws every cube that is not waiting at the launch point up with a spin (2 s with no merging).</summary>
    public void ShuffleBlocks()
    {
        MarkShuffling(2f);
        foreach (CubePrefab cube in _cubes)
        {
            if (!Alive(cube) || cube.moving || cube.Rigidbody is not { } body)
            {
                continue;
            }

            body.AddForce(Vector3.UnitY * 700f * body.Mass, ForceMode.Force);
            body.AddTorque(new Vector3(180f, 180f, 180f), ForceMode.Force);
        }
    }

    /// <summary>Tilts the board two ways and throws the cubes up; calls closer than 2 s apart are dropped.</summary>
    public void ShuffleTwoAngles()
    {
        float now = Time.Time;
        if (now - _shuffleTimeStamp < SHUFFLE_TWO_ANGLES_INTERVAL)
        {
            return;
        }

        _shuffleTimeStamp = now;
        MarkShuffling(1f);
        if (_boardModel is not null)
        {
            var model = _boardModel.Transform;
            model.KillTweens(complete: false);
            Scene.Tweens.CreateSequence().WithTarget(model)
                .Append(model.LocalRotateTo(new Vector3(5f, 0f, 5f), 0.15f))
                .Append(model.LocalRotateTo(new Vector3(-5f, 0f, -5f), 0.15f))
                .Append(model.LocalRotateTo(new Vector3(5f, 0f, -5f), 0.15f))
                .Append(model.LocalRotateTo(new Vector3(-5f, 0f, 5f), 0.15f))
                .Append(model.LocalRotateTo(Vector3.Zero, 0.3f));
        }

        ShuffleBlocks();
    }

    /// <summary>Tilts the board four ways, twice (6 s with no merging).</summary>
    public void ShuffleFourAngles()
    {
        MarkShuffling(6f);
        if (_boardModel is null)
        {
            return;
        }

        var model = _boardModel.Transform;
        model.KillTweens(complete: true);
        Scene.Tweens.CreateSequence().WithTarget(model)
            .Append(model.LocalRotateTo(new Vector3(30f, 0f, 30f), 0.5f))
            .Append(model.LocalRotateTo(new Vector3(-30f, 0f, -30f), 0.5f))
            .Append(model.LocalRotateTo(new Vector3(30f, 0f, -30f), 0.5f))
            .Append(model.LocalRotateTo(new Vector3(-30f, 0f, 30f), 0.5f))
            .Append(model.LocalRotateTo(Vector3.Zero, 0.3f))
            .Append(model.LocalRotateTo(new Vector3(-30f, 0f, -30f), 0.5f))
            .Append(model.LocalRotateTo(new Vector3(30f, 0f, 30f), 0.5f))
            .Append(model.LocalRotateTo(new Vector3(-30f, 0f, 30f), 0.5f))
            .Append(model.LocalRotateTo(new Vector3(30f, 0f, -30f), 0.5f))
            .Append(model.LocalRotateTo(Vector3.Zero, 0.3f))
            .OnComplete(static () => LogLine("OnShuffleForAnglesComplete"));
    }

    private void FinishStartAnimation()
    {
        ToggleCubePhysics(true, false);
        Action? callback = startAnimationCallback;
        callback?.Invoke();
    }

    private static void PlayDropFeedback()
    {
        TapticsManagerCustom.Light();
        GameController.instance?.events.playSound.Invoke("SOUND_CUBE_DROP");
    }

    private void MarkShuffling(float timeout)
    {
        foreach (CubePrefab cube in _cubes)
        {
            if (Alive(cube))
            {
                cube.StartShuffling(timeout);
            }
        }
    }
}
