namespace Pelmora.Game.Audio;

/// <summary>A component that lives in a <see cref="GenericPool{T}"/>.</summary>
public interface IPoolable
{
    /// <summary>Resets the instance for a new use.</summary>
    void OnSpawn();

    /// <summary>The action that hands the instance back to its pool.</summary>
    void SetReturnToPoolCallback(Action callback);
}
