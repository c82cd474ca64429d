using System.Collections;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Localization;

/// <summary>Gives a group of auto-sized texts one common size: the smallest any of them fits at.</summary>
public sealed class LinkedTexts : Component
{
    /// <summary>The auto-size ceiling while each text finds its own size.</summary>
    public const float SEARCH_MAX_SIZE = 1000f;

    public List<Text> m_TextList = [];

    /// <summary>The common size; 1 until measured.</summary>
    public float m_Size = 1f;

    protected override void Start() => StartRoutine(LinkSizes());

    private IEnumerator LinkSizes()
    {
        List<Text> texts = m_TextList.Where(Alive).ToList();
        foreach (Text text in texts)
        {
            text.MaxSize = SEARCH_MAX_SIZE;
        }

        yield return null;
        if (texts.Count == 0)
        {
            yield break;
        }

        m_Size = texts[0].ResolvedFontSize;
        foreach (Text text in texts)
        {
            m_Size = MathF.Min(m_Size, text.ResolvedFontSize);
        }

        foreach (Text text in texts)
        {
            text.MaxSize = m_Size;
        }
    }
}
