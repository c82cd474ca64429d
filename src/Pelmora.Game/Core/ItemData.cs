namespace Pelmora.Game.Core;

// shell: filled in by its owner

/// <summary>One booster stack or booster offer.</summary>
public class ItemData
{
}
