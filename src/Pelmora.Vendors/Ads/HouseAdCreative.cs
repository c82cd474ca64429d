using Pelmora.Engine.UI;

namespace Pelmora.Vendors.Ads;

/// <summary>
/// One house advert: its headline, its line of text, the label of its button (already in the
/// player's language) and the picture, which the game draws into the rectangle it is given.
/// </summary>
public sealed record HouseAdCreative(string Id, string Title, string Body, string CallToAction, Action<RectTransform> DrawPicture);
