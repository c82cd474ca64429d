namespace Pelmora.Game.Localization;

/// <summary>
/// The localized item for layouts built on the legacy text element. The engine has one text element,
/// which auto-sizes in both styles, so this variant behaves exactly as <see cref="LocalizedItem"/>;
/// it stays a type of its own so layouts keep saying which kind they use.
/// </summary>
public sealed class LegacyLocalizedItem : LocalizedItem
{
}
