using System.Collections;
using Pelmora.Engine;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Core.Arena;

/// <summary>
/// The level designer's cube: a placeholder object that shows a cube of the chosen kind and value
/// as its only child. Part of the level-design tools; it does not run in play.
/// </summary>
public sealed class CubeConstructor : Component
{
    private CubeType _cubeType;
    private IntPOT _value = IntPOT.ValueFromPOT(1);
    private IntPOT _currentValue;
    private CubeType _currentCubeType;
    private bool _kindUpdatePending;

    public int Pot => _value.POT;

    public long Number => _value.Number;

    public CubeType CubeType => _cubeType;

    /// <summary>The kind the designer picked (applied on the next <see cref="OnValidate"/>).</summary>
    public CubeType SelectedCubeType
    {
        get => _cubeType;
        set => _cubeType = value;
    }

    /// <summary>The value the designer picked (applied on the next <see cref="OnValidate"/>).</summary>
    public IntPOT SelectedValue
    {
        get => _value;
        set => _value = value;
    }

    /// <summary>The designer changed the fields: the kind follows on the next frame, the value at once.</summary>
    public void OnValidate()
    {
        if (_cubeType != _currentCubeType || Transform.ChildCount == 0)
        {
            ScheduleKindUpdate();
        }

        if (_currentValue.POT != _value.POT)
        {
            _currentValue = _value;
            ValueUpdate();
        }
    }

    public void SetupFromCubeConfig(CubeConfig config)
    {
        _value = IntPOT.ValueFromNumber(config.Number);
        _currentValue = _value;
        _cubeType = config.CubeType;
        _currentCubeType = config.CubeType;
        ScheduleKindUpdate();
        Transform.LocalPosition = config.Position;
        Transform.LocalRotation = config.Rotation;
    }

    public void SetCubeType(CubeType cubeType)
    {
        _cubeType = cubeType;
        _currentCubeType = cubeType;
        ScheduleKindUpdate();
    }

    private void ScheduleKindUpdate()
    {
        if (_kindUpdatePending)
        {
            return;
        }

        _kindUpdatePending = true;
        StartRoutine(KindUpdateNextFrame());
    }

    private IEnumerator KindUpdateNextFrame()
    {
        yield return null;
        _kindUpdatePending = false;
        KindUpdate();
    }

    private void KindUpdate()
    {
        LevelConstructor? constructor = Scene.FindObjectOfType<LevelConstructor>();
        CubesDatabase? database = constructor?.CubesDatabase;
        if (database is null || !database.Database.TryGetValue(_cubeType, out Template? template))
        {
            Log.Error("Can't find block in BlocksDatabase with BlockType = " + _cubeType);
            _cubeType = _currentCubeType;
            return;
        }

        // Detached first, so the new cube is the only child from this moment on.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            child.Transform.SetParent(null);
            child.Destroy();
        }

        template.Instantiate(Scene, Transform);
        _currentCubeType = _cubeType;
        ValueUpdate();
    }

    private void ValueUpdate()
    {
        SceneObject.Name = "Block " + _currentCubeType;
        string text = Utils.CubeNumberToText(_value);
        foreach (FaceLabels label in SceneObject.GetComponentsInChildren<FaceLabels>(includeInactive: true))
        {
            label.Text = text;
        }

        MeshRenderer? mesh = SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (mesh is not null)
        {
            LevelConstructor? constructor = Scene.FindObjectOfType<LevelConstructor>();
            mesh.Material.Color = constructor?.Colors?.GetColor(_value) ?? new Color(1f, 1f, 1f, 1f);
        }
    }
}
