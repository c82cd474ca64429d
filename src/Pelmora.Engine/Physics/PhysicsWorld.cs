using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Physics;

/// <summary>The scene's rigid-body world. (Placeholder: the physics layer fills this in.)</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>When false, the frame loop does not step the world and it is stepped by hand.</summary>
    public bool AutoSimulation { get; set; } = true;

    internal void Step(float dt)
    {
    }

    /// <summary>Applies body removals asked for during the frame.</summary>
    internal void FlushRemovals()
    {
    }
}
