/*
 * Checks when a trail records, drops and clears the points it keeps behind a moving object. The
 * constructor prepares one object with a trail, and MoveFrames moves it and steps the host so that
 * points are recorded frame by frame.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Rendering;

public class TrailRendererTest
{
    private readonly HeadlessHost _host = new();
    private readonly TrailRenderer _trail;

    /// <summary>
    /// The test framework creates a new instance for each test, so host and trail start fresh. The
    /// distance and lifetime set here are what the expected counts rest on.
    /// </summary>
    public TrailRendererTest()
    {
        SceneObject obj = _host.Scene.CreateObject("Cube");
        _trail = obj.AddComponent<TrailRenderer>();
        _trail.Lifetime = 0.5f;
        _trail.MinVertexDistance = 0.1f;
    }

    /// <summary>
    /// The object moves before the frame is stepped, so the trail sees the new position in that
    /// same frame.
    /// </summary>
    private void MoveFrames(int frames, Vector3 step)
    {
        for (int i = 0; i < frames; i++)
        {
            _trail.Transform.Position += step;
            _host.Step();
        }
    }

    [Fact]
    public void RecordsAPointOnceTheObjectHasMovedFarEnough()
    {
        _host.Step();
        Assert.Equal(1, _trail.PositionCount);
        // Three moves of 0.02 add up to 0.06, below the 0.1 threshold; three more reach 0.12 and
        // bring the second point.
        MoveFrames(3, new Vector3(0f, 0f, 0.02f));
        Assert.Equal(1, _trail.PositionCount);
        MoveFrames(3, new Vector3(0f, 0f, 0.02f));
        Assert.Equal(2, _trail.PositionCount);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 0.12f), _trail.GetPosition(1)) < 1e-5f);
    }

    [Fact]
    public void ForgetsPointsOlderThanItsLifetime()
    {
        // Each move of 0.3 passes the threshold, and 20 frames take a third of a second, within
        // the 0.5 s lifetime, so no point has expired yet.
        MoveFrames(20, new Vector3(0f, 0f, 0.3f));
        int moving = _trail.PositionCount;
        _host.RunFor(0.6);

        Assert.Equal(20, moving);
        // The path is gone; only the resting object's own spot is left, which draws nothing.
        Assert.Equal(1, _trail.PositionCount);
        Assert.Equal(_trail.Transform.Position, _trail.GetPosition(0));
    }

    [Fact]
    public void NotEmittingAddsNothingAndTheRingKeepsTheNewest()
    {
        _trail.Emitting = false;
        MoveFrames(10, Vector3.UnitX);
        Assert.Equal(0, _trail.PositionCount);

        _trail.Emitting = true;
        _trail.Capacity = 4;
        // A long lifetime rules out expiry, so only the capacity limits the count. After ten moves
        // the last four points remain, with index 0 the oldest and index 3 the newest.
        _trail.Lifetime = 100f;
        MoveFrames(10, Vector3.UnitX);
        Assert.Equal(4, _trail.PositionCount);
        Assert.Equal(_trail.Transform.Position, _trail.GetPosition(3));
        Assert.True(_trail.GetPointTime(0) < _trail.GetPointTime(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => _trail.GetPosition(4));
    }

    [Fact]
    public void DeactivatingClearsTheTrail()
    {
        MoveFrames(5, Vector3.UnitZ);
        // The points go at once, without a frame, so an object shown again elsewhere does not drag
        // a line from its old place.
        _trail.SceneObject.SetActive(false);
        Assert.Equal(0, _trail.PositionCount);
    }
}
