using Pelmora.Engine.Scenes;
using Pelmora.Game.UI;
using Pelmora.Vendors.Consent;

namespace Pelmora.Game.Scenes;

/// <summary>
/// For launches without a player at the keys (the bot, automated screenshots): accepts the terms
/// window and the consent form as a player would, by pressing their buttons when they show.
/// </summary>
public sealed class ConsentAutoAnswer : Component
{
    protected override void Update()
    {
        if (UiController.instance?.privacyWindow is { } terms && Alive(terms) && terms.SceneObject.ActiveInHierarchy)
        {
            terms.okButton.Click();
        }

        if (ConsentForm.Showing is { } form)
        {
            form.AcceptButton.Click();
        }
    }
}
