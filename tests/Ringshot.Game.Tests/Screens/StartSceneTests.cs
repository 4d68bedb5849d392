/*
 * Plays the start scene in a test engine with scripted pointer input and checks how the stored
 * consent value chooses between the consent popup and the splash. A test stores its preferences
 * first, then calls Load, then steps frames by hand until the state it wants to see is reached.
 * Tap and FramesUntilGameScene step the world themselves, so the frames they use count towards the
 * popup's and the splash's timing. The popup and the splash are looked up again on each read,
 * through the engine's current roots.
 */
using System.Numerics;
using Ringshot.Game.Ads;
using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Tests.Screens;

public sealed class StartSceneTests
{
    private const string PrivacyAddress = "https://example.com/ringshot/privacy";

    private readonly GameWorld _world = new();
    private readonly ScriptedInput _input = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so worlds, preferences and input are not shared.
    /// The scenes have to be registered before Load can ask for one by its index.
    /// </summary>
    public StartSceneTests()
    {
        GameScenes.Register(_world.Engine);
        _world.Engine.Input.Source = _input;
    }

    /// <summary>
    /// The fallback finds the popup when its object is inactive, as it is after consent.
    /// </summary>
    private ConscentPopup Popup => _world.Engine.FindFirst<ConscentPopup>() ?? FindHidden<ConscentPopup>();

    private Splash Splash => FindHidden<Splash>();

    private int SceneIndex => _world.Engine.Scenes.ActiveSceneIndex;

    [Fact]
    public void First_launch_waits_for_consent_its_accept_button_comes_a_second_late_and_the_privacy_page_changes_nothing()
    {
        // The settings are static and outlive this test's world, so the old ones are put back in
        // the finally block even when an assertion fails.
        var settings = GameSettings.Current;
        GameSettings.Current = new GameSettings { PrivacyPolicyUrl = PrivacyAddress };
        try
        {
            Load();
            var popup = Popup;
            var accept = popup.acceptButton!;
            Assert.True(popup.SceneObject.ActiveSelf);
            Assert.False(Splash.Enabled);
            // The button must stay hidden through frame 59 and be shown by frame 61; frame 60
            // itself is left open.
            for (var frame = 1; frame <= 59; frame++)
            {
                _world.Step();
                Assert.False(accept.ActiveSelf, $"accept button shown at frame {frame}");
            }

            _world.Step(2);
            Assert.True(accept.ActiveSelf);

            Tap(Button(popup, "PrivacyPolicy"));
            Assert.Equal([PrivacyAddress], _world.Engine.Web.OpenedAddresses);
            Assert.True(popup.SceneObject.ActiveSelf);
            Assert.False(Splash.Enabled);
            Assert.False(_world.Engine.Preferences.HasKey(PreferenceKeys.ConsentPopUp));

            // Nothing moves on without consent, however long the player waits.
            _world.Step(600);
            Assert.Equal(StartScene.Index, SceneIndex);
            Assert.False(Splash.adsManager!.ActiveSelf);

            Tap(accept.GetComponent<UiButton>()!);
            Assert.Equal(1, _world.Engine.Preferences.GetInt(PreferenceKeys.ConsentPopUp));
            Assert.False(popup.SceneObject.ActiveSelf);
            Assert.True(Splash.Enabled);
            // The accepting Tap has already stepped two frames, so this range is wider than the
            // one for consent stored before launch.
            Assert.InRange(FramesUntilGameScene(), 175, 185);
            Assert.NotNull(AdsManager.AdsM);
        }
        finally
        {
            GameSettings.Current = settings;
        }
    }

    [Fact]
    public void Consent_given_before_goes_straight_to_the_splash_which_lasts_about_180_frames_then_starts_the_ads_and_the_game()
    {
        _world.Engine.Preferences.SetInt(PreferenceKeys.ConsentPopUp, 1);
        Load();
        var popup = Popup;
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(Splash.Enabled);
        // Kept in a variable because the same object is checked again after the scene has changed,
        // where it must still be alive.
        var ads = Splash.adsManager!;
        Assert.False(ads.ActiveSelf);

        var frames = FramesUntilGameScene();
        Assert.InRange(frames, 178, 182);
        Assert.True(ads.ActiveSelf);
        Assert.False(ads.IsDestroyed);
        Assert.Same(ads.GetComponent<AdsManager>(), AdsManager.AdsM);
        _world.Step(3);
        Assert.NotNull(CanvasManager.Instance!.main_menu);
        Assert.True(CanvasManager.Instance.main_menu!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_stored_consent_other_than_1_asks_again(int stored)
    {
        _world.Engine.Preferences.SetInt(PreferenceKeys.ConsentPopUp, stored);
        Load();
        // 300 frames are well past the splash's 180 or so, so a splash started by mistake would
        // have left the start scene by now.
        _world.Step(300);
        Assert.True(Popup.SceneObject.ActiveSelf);
        Assert.False(Splash.Enabled);
        Assert.Equal(StartScene.Index, SceneIndex);
    }

    [Fact]
    public void A_consent_stored_as_text_reads_as_none_and_asks_again()
    {
        _world.Engine.Preferences.SetString(PreferenceKeys.ConsentPopUp, "1");
        Load();
        // 61 frames take the popup past the delay of its accept button, which can then be tapped.
        // Accepting replaces the stored text with the integer 1.
        _world.Step(61);
        Assert.True(Popup.SceneObject.ActiveSelf);
        Tap(Popup.acceptButton!.GetComponent<UiButton>()!);
        Assert.Equal(1, _world.Engine.Preferences.GetInt(PreferenceKeys.ConsentPopUp));
        Assert.True(Splash.Enabled);
    }

    private static UiButton Button(ConscentPopup popup, string name)
    {
        var found = new List<UiButton>();
        popup.SceneObject.GetComponentsInChildren(found);
        // Single throws when the name is missing or occurs twice, so a renamed button fails here
        // and not in a later assertion.
        return found.Single(b => b.Name == name);
    }

    private void Load()
    {
        _world.Engine.Scenes.LoadScene(StartScene.Index);
        Assert.Equal(StartScene.Index, SceneIndex);
    }

    private int FramesUntilGameScene()
    {
        var frames = 0;
        while (SceneIndex != GameScene.Index)
        {
            // The count goes up before each step, so it equals the steps taken, and the loop gives
            // up after 399 of them.
            Assert.True(++frames < 400, "the game scene never loaded");
            _world.Step();
        }

        return frames;
    }

    private T FindHidden<T>()
        where T : class
    {
        var all = new List<T>();
        foreach (var root in _world.Engine.Roots)
        {
            root.GetComponentsInChildren(all, includeInactive: true);
        }

        // Inactive objects are included, and exactly one match must exist under all the roots
        // together.
        return all.Single();
    }

    /// <summary>
    /// Presses the centre of the button for one step and releases it in the next, so that down and
    /// up fall on separate frames. A tap therefore costs two frames.
    /// </summary>
    private void Tap(UiButton button)
    {
        var r = button.GetScreenRect();
        _input.State.PointerPosition = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        _input.State.PointerDown = true;
        _world.Step();
        _input.State.PointerDown = false;
        _world.Step();
    }
}
