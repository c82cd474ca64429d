using Pelmora.Engine.Scenes;

namespace Pelmora.Game.UI.Windows;

// shell: only what the window manager calls; filled in by its owner
public class PrivacyWindowController : Component
{
    /// <summary>The publisher's policy page; its host is a setting of the publisher's web site.</summary>
    public static string TOS_URL = "https://wendrix.example/policy#terms";

    public static string PRIVACY_URL = "https://wendrix.example/policy#privacy";
}
