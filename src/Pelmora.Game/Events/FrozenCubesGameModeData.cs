namespace Pelmora.Game.Events;

/// <summary>The frozen-cubes mode's saved state: launches counted and the freeze countdown.</summary>
public sealed record FrozenCubesGameModeData(int Launches, float FreezeTimer);
