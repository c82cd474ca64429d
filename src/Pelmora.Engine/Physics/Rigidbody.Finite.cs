using System.Numerics;
using Pelmora.Engine.Diagnostics;

namespace Pelmora.Engine.Physics;

// The one guard between the game and the solver against numbers that are not finite. A single NaN
// handed to the solver spreads through every body it touches and makes each later step throw, so a
// non-finite position, rotation or velocity is refused here, the body keeps its last finite state,
// and the first refusal of each body is logged.
public sealed partial class Rigidbody
{
    private bool _refusalLogged;

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private bool AcceptFinite(Vector3 value, string what) => IsFinite(value) || Refuse(what, value.ToString());

    private bool AcceptFinite(Quaternion value, string what) => IsFinite(value) || Refuse(what, value.ToString());

    /// <summary>Before the world reads the transform: a non-finite one is put back to <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    internal void KeepTransformFinite(Vector3 position, Quaternion rotation)
    {
        Scenes.Transform t = Transform;
        if (!IsFinite(t.Position))
        {
            Refuse(nameof(Position), t.Position.ToString());
            t.Position = position;
        }

        if (!IsFinite(t.Rotation))
        {
            Refuse(nameof(Rotation), t.Rotation.ToString());
            t.Rotation = rotation;
        }
    }

    private bool Refuse(string what, string value)
    {
        if (!_refusalLogged)
        {
            _refusalLogged = true;
            Log.Warning($"[Physics] -> {SceneObject.Name}: refused a non-finite {what} {value}; the body keeps its last finite state");
        }

        return false;
    }
}
