using Ringshot.Game.Core;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Screens;

/// <summary>
/// The consent popup of the start scene. On the first launch it waits for the player to accept
/// (its accept button shows up a second after the popup opens, so it is not tapped by accident),
/// and a second button opens the privacy-policy page. Acceptance is stored under "ConsentPopUp";
/// with a stored 1 the popup starts the splash and hides itself at once.
/// </summary>
public sealed class ConscentPopup : Behaviour
{
    /// <summary>The splash countdown, enabled once consent is stored.</summary>
    public Splash? splash;

    /// <summary>The accept button's object; hidden until a second after the popup opens.</summary>
    public SceneObject? acceptButton;

    /// <summary>Bound to the accept button: stores the consent and goes on.</summary>
    public void ConscentAccept()
    {
        // Saved with the rest of the store when the game scene comes up, not here.
        Engine.Preferences.SetInt(PreferenceKeys.ConsentPopUp, 1);
        InitPopup();
    }

    /// <summary>Bound to the privacy button: opens the privacy-policy page; nothing else changes.</summary>
    public void PrivacyPolicy() => Engine.Web.Open(GameSettings.Current.PrivacyPolicyUrl, fromOutsideData: false);

    /// <inheritdoc />
    protected override void OnCreate() => PrepareInvoke(nameof(EnableAcceptButton), EnableAcceptButton);

    /// <inheritdoc />
    protected override void OnEnable() => InitPopup();

    private void InitPopup()
    {
        if (Engine.Preferences.GetInt(PreferenceKeys.ConsentPopUp) == 1)
        {
            if (splash is not null)
            {
                splash.Enabled = true;
            }

            SceneObject.SetActive(false);
        }

        Invoke(nameof(EnableAcceptButton), 1f);
    }

    private void EnableAcceptButton() => acceptButton?.SetActive(true);
}
