using Pelmora.Engine.UI;

namespace Pelmora.Game.Core.Motion;

/// <summary>A UI text that layouts mark as touchable; it adds no behaviour of its own.</summary>
public sealed class Touchable : Text
{
}
