using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tweening;

/// <summary>Advances the scene's tweens once per frame. (Placeholder: the tweening layer fills this in.)</summary>
public sealed class TweenRunner
{
    internal TweenRunner(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void Update()
    {
    }
}
