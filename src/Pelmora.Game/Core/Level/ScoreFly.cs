using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Core.Level;

/// <summary>A pooled "+N" label that rises from a scored cube.</summary>
public sealed class ScoreFly : Component, IPoolable
{
    private FaceLabels? _text;
    private FaceLabels? _shadow;
    private Action? _callback;

    public FaceLabels? Label => _text;

    /// <summary>The dark copy under the label, when the template has one.</summary>
    public FaceLabels? Shadow => _shadow;

    public string Text => _text?.Text ?? "";

    /// <summary>Wires the label and, when it has one, the shadow that keeps it readable on a light board (the template does this).</summary>
    public void SetParts(FaceLabels text, FaceLabels? shadow = null)
    {
        _text = text;
        _shadow = shadow;
    }

    public void SetText(string text)
    {
        if (_text is not null)
        {
            _text.Text = text;
        }

        if (_shadow is not null)
        {
            _shadow.Text = text;
        }
    }

    public void OnSpawn() => Transform.KillTweens();

    public void SetReturnToPoolCallback(Action callback) => _callback = callback;

    /// <summary>Hands the label back to its pool.</summary>
    public void ReturnToPool() => _callback?.Invoke();
}
