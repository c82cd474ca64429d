/*
 * Holds two values of independently chosen types, set together by the constructor and replaceable
 * one at a time through the properties.
 */
namespace Pelmora.Game.Core.Utility;

/// <summary>A serialisable pair, as designer lists hold them.</summary>
public sealed class Pair<T1, T2>
{
    private T1 _first;
    private T2 _second;

    public Pair(T1 first, T2 second)
    {
        _first = first;
        _second = second;
    }

    public T1 First
    {
        get => _first;
        set => _first = value;
    }

    public T2 Second
    {
        get => _second;
        set => _second = value;
    }
}
