using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// The terms window of a first start: it asks the player to accept the terms of use and the privacy
/// policy, links to both, and closes with its confirm button, which the consent flow waits for.
/// </summary>
public class PrivacyWindowController : Component
{
    public const string OBJECT_NAME = "Privacy Window";
    public const string POLICY_PATH = "/policy";
    public const string DEFAULT_POLICY_HOST = "https://wendrix.example";

    /// <summary>The publisher's policy page; its host is a setting of the publisher's web site.</summary>
    public static string TOS_URL = DEFAULT_POLICY_HOST + POLICY_PATH + "#terms";

    public static string PRIVACY_URL = DEFAULT_POLICY_HOST + POLICY_PATH + "#privacy";

    public Button tosButton = null!;

    public Button privacyButton = null!;

    public Button okButton = null!;

    /// <summary>Points both addresses at the policy page of <paramref name="host"/> (an http or https site); anything else keeps them.</summary>
    public static void UsePolicyHost(string? host)
    {
        if (string.IsNullOrWhiteSpace(host) || !Uri.TryCreate(host, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"The policy host \"{host}\" is not an http or https address; the policy links stay at {TOS_URL} and {PRIVACY_URL}.");
            return;
        }

        string root = uri.GetLeftPart(UriPartial.Authority);
        TOS_URL = root + POLICY_PATH + "#terms";
        PRIVACY_URL = root + POLICY_PATH + "#privacy";
    }

    public void OnTosClick() => UrlOpener.Open(TOS_URL);

    public void OnPrivacyClick() => UrlOpener.Open(PRIVACY_URL);

    public void OnOkClick()
    {
        SceneObject.SetActive(false);
        GameController? game = GameController.instance;
        game?.events.privacyWindowClosed.Invoke();
        game?.OnTosAccepted();

        // The consent flow may have finished inside the notification, before the terms were on the
        // record: sending is decided again now that they are, or a first launch would report nothing.
        IntegrationSubsystem.Instance?.AnalyticsHandler.RunAnalytics();
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static PrivacyWindowController Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        PrivacyWindowController window = root.SceneObject.AddComponent<PrivacyWindowController>();
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 1000f));
        UiFactory.Header(panel, TextIds.TERMS_TITLE);
        UiFactory.Body(panel.Transform, TextIds.TERMS_TEXT, new Vector2(0f, 150f), new Vector2(800f, 340f));
        Vector2 linkSize = new(405f, 120f);
        window.tosButton = UiFactory.Button(panel.Transform, "Tos Button", new Vector2(-212f, -120f), linkSize, UiStyle.PanelInsetColor, TextIds.TERMS_OF_USE);
        window.privacyButton = UiFactory.Button(panel.Transform, "Privacy Button", new Vector2(212f, -120f), linkSize, UiStyle.PanelInsetColor, TextIds.PRIVACY_POLICY);
        foreach (Button link in new[] { window.tosButton, window.privacyButton })
        {
            if (link.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Color = UiStyle.TextDark;
                label.MaxSize = UiStyle.CAPTION_SIZE;
            }
        }

        window.okButton = UiFactory.Button(panel.Transform, "Ok Button", new Vector2(0f, -340f), UiStyle.ButtonSize, UiStyle.Reward, TextIds.TERMS_ACCEPT);
        window.okButton.IsDefaultFocus = true;
        return window;
    }

    protected override void Awake()
    {
        tosButton?.OnClick.AddListener(OnTosClick);
        privacyButton?.OnClick.AddListener(OnPrivacyClick);
        okButton?.OnClick.AddListener(OnOkClick);
    }
}
