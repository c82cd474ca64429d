using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Core;

/// <summary>A pooled "+N" label that rises from a scored cube.</summary>
public sealed class ScoreFly : Component, IPoolable
{
    private FaceLabels? _text;
    private Action? _callback;

    public FaceLabels? Label => _text;

    public string Text => _text?.Text ?? "";

    /// <summary>Wires the label (the template does this).</summary>
    public void SetParts(FaceLabels text) => _text = text;

    public void SetText(string text)
    {
        if (_text is not null)
        {
            _text.Text = text;
        }
    }

    public void OnSpawn() => Transform.KillTweens();

    public void SetReturnToPoolCallback(Action callback) => _callback = callback;

    /// <summary>Hands the label back to its pool.</summary>
    public void ReturnToPool() => _callback?.Invoke();
}
