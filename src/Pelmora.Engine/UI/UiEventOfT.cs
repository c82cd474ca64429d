using Pelmora.Engine.Events;

namespace Pelmora.Engine.UI;

/// <summary>A <see cref="UiEvent"/> that passes a value (a toggle's new state).</summary>
public sealed class UiEvent<T> : Signal<T>
{
}
