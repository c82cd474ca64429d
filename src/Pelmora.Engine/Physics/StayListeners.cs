using System.Collections.Concurrent;
using System.Reflection;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Which listener types do something when a contact goes on. Most only care about a contact beginning
/// and ending, and stays go out for every touching pair in every step: a listener whose
/// <see cref="ICollisionListener.OnCollisionStay"/> is empty is left out of that work, found once per type.
/// </summary>
internal static class StayListeners
{
    private const byte NOP = 0x00;
    private const byte RET = 0x2A;

    private static readonly ConcurrentDictionary<Type, bool> _hears = new();

    /// <summary>False when the type's stay callback has an empty body; true otherwise (and when it cannot tell).</summary>
    public static bool Hears(Type listenerType) => _hears.GetOrAdd(listenerType, static t => !IsEmpty(StayMethod(t)));

    private static MethodInfo? StayMethod(Type type)
    {
        if (!typeof(ICollisionListener).IsAssignableFrom(type) || type.IsInterface)
        {
            return null;
        }

        InterfaceMapping map = type.GetInterfaceMap(typeof(ICollisionListener));
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.InterfaceMethods[i].Name == nameof(ICollisionListener.OnCollisionStay))
            {
                return map.TargetMethods[i];
            }
        }

        return null;
    }

    private static bool IsEmpty(MethodInfo? method)
    {
        byte[]? il = method?.GetMethodBody()?.GetILAsByteArray();
        if (il is null || il.Length == 0 || il[^1] != RET)
        {
            return false;
        }

        for (int i = 0; i < il.Length - 1; i++)
        {
            if (il[i] != NOP)
            {
                return false;
            }
        }

        return true;
    }
}
