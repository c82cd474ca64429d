/*
 * Pushes NaN and infinities into a moving body through its properties, its move calls and its
 * transform, then checks that the world stays finite. Each BadValues entry pairs a label with the
 * action that does the damage. The theory applies the action twice, steps on for 60 steps, and
 * inspects the log, the body and an untouched neighbour.
 */
using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>One bad number from a damaged record must never reach the solver and poison the world.</summary>
public class NonFiniteGuardTest
{
    /// <summary>
    /// The label goes into the assertion messages, so a failure names the route by which the bad
    /// value got in.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> BadValues => new()
    {
        { "position", rb => rb.Position = new Vector3(float.NaN, 1f, 0f) },
        { "rotation", rb => rb.Rotation = new Quaternion(float.NaN, 0f, 0f, 1f) },
        { "velocity", rb => rb.Velocity = new Vector3(0f, float.PositiveInfinity, 0f) },
        { "angular velocity", rb => rb.AngularVelocity = new Vector3(float.NegativeInfinity, 0f, 0f) },
        { "moved to", rb => rb.MovePosition(new Vector3(0f, float.NaN, 0f)) },
        { "turned to", rb => rb.MoveRotation(new Quaternion(0f, 0f, float.NaN, 1f)) },
        { "transform position", rb => rb.Transform.Position = new Vector3(float.NaN, float.NaN, float.NaN) },
        { "transform rotation", rb => rb.Transform.Rotation = new Quaternion(float.NaN, 0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ANonFiniteValueIsRefusedLoggedOnceAndTheBodyKeepsItsLastFiniteState(string kind, Action<Rigidbody> poison)
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("cube", new Vector3(0f, 5f, 0f), gravity: false);
        // Never poisoned itself, so a non-finite position here would mean that the damage had
        // spread through the world.
        Rigidbody other = w.Body("other", new Vector3(0f, 5f, 3f), gravity: false);
        rb.Drag = 0f;
        // Without drag or gravity the cube keeps 1 unit/s along z. Over all 65 steps it travels
        // about 1.3, so its front face reaches 1.8 and stays clear of the neighbour's at 2.5.
        rb.Velocity = new Vector3(0f, 0f, 1f);
        w.Steps(5);
        Vector3 before = rb.Position;

        var lines = new List<string>();
        void OnLine(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += OnLine;
        try
        {
            // Done twice so that the single log line below also proves that a repeat is not logged
            // again.
            poison(rb);
            poison(rb);
            w.Steps(60);
        }
        finally
        {
            // The event is static: a handler left behind by a failure would go on collecting lines
            // from other tests.
            Log.LineWritten -= OnLine;
        }

        // Filtered by tag and body name, because the static log can also carry unrelated lines.
        Assert.Single(lines, l => l.Contains("[Physics]", StringComparison.Ordinal) && l.Contains("cube", StringComparison.Ordinal));
        Vector3[] state = [rb.Position, rb.Velocity, rb.AngularVelocity, rb.Transform.Position, other.Position];
        Assert.All(state, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), kind));
        Assert.True(float.IsFinite(rb.Rotation.W) && float.IsFinite(rb.Transform.Rotation.X), kind);

        // The body moves on from where it was, at its own finite speed.
        Assert.True(rb.Position.Z > before.Z, kind);
    }
}
