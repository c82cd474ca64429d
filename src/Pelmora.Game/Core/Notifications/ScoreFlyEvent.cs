using System.Numerics;

namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification carrying a pot and the world position the score flies up from.</summary>
public sealed class ScoreFlyEvent : Notification<int, Vector3>
{
}
