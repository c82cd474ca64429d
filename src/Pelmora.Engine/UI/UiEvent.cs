using Pelmora.Engine.Events;

namespace Pelmora.Engine.UI;

/// <summary>A UI event (a button's click): a <see cref="Signal"/>, with the hub's ordering rules.</summary>
public sealed class UiEvent : Signal
{
}
