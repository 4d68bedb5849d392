using System.Numerics;
using Ringshot.Game.Analytics;
using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Ads;
using Ringshot.Game.Tests.Analytics;
using Ringshot.Platform;
using Ringshot.Platform.Input;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;
using Ringshot.Services.Ads;
using Ringshot.Services.Analytics;

namespace Ringshot.Game.Tests.Screens;

/// <summary>
/// The real game scene, headless, with the analytics services answering and, when asked, the ads
/// object as the start scene leaves it (shown, surviving the load) with the chosen networks
/// filled. A network left out gets an empty identifier and never has an ad.
/// </summary>
internal sealed class EndOfGameScene
{
    public EndOfGameScene(bool ads = false, bool video = false, bool rewarded = false, bool interstitial = false, int hearts = 0, AdSimulationSettings? settings = null)
    {
        World = new GameWorld(seed: 7);
        GameScenes.Register(Engine);
        Input = new ScriptedInput();
        Engine.Input.Source = Input;
        var prefs = Engine.Preferences;
        prefs.SetInt(PreferenceKeys.TotalHearts, hearts);
        if (ads)
        {
            Ads = AdServices.For(Engine);
            Ads.Settings = settings ?? AdsScene.Quick;
            prefs.SetString(PreferenceKeys.AndriodAppId, AdsScene.AppId);
            prefs.SetString(PreferenceKeys.AndriodInterstitial, interstitial ? AdsScene.InterstitialUnit : string.Empty);
            prefs.SetString(PreferenceKeys.AndroidRewarded, rewarded ? AdsScene.RewardedUnit : string.Empty);
            prefs.SetString(PreferenceKeys.Andriod_UAds, video ? AdsScene.GameId : string.Empty);
            AdsObject.Build(Engine).SetActive(true);
        }

        Engine.Scenes.LoadScene(GameScene.Index);
        World.Step(3);
        AppServicesWait.Answered(World);
        Assert.True(InitAppServices.isAppServicesInitialized);
        Recorder.ClearKept();
    }

    public GameWorld World { get; }

    public Engine Engine => World.Engine;

    public ScriptedInput Input { get; }

    public AdServices? Ads { get; }

    public AnalyticsRecorder Recorder => AnalyticsServices.For(Engine).Recorder;

    public GameManager Game => GameManager.Instance!;

    public CanvasManager Screen => CanvasManager.Instance!;

    public SceneObject FailPanel => Screen.level_unsuccess_popup!;

    public SceneObject CompletePanel => Screen.level_success_popup!;

    public RevivePopUp Offer => FailPanel.GetComponent<RevivePopUp>()!;

    public int Hearts => Engine.Preferences.GetInt(PreferenceKeys.TotalHearts);

    /// <summary>The progression events sent with a status, as their level texts.</summary>
    public List<string> Progressions(string status) =>
        [.. Recorder.EventsOf(ProgressionAnalyticsSdk.ServiceName).Where(e => e.Name == "progression" && (string?)e.Field("status") == status).Select(e => (string)e.Field("progression02")!)];

    /// <summary>The app-services events of a name, as their "LevelNumber" values.</summary>
    public List<string> AppEvents(string name) =>
        [.. Recorder.EventsOf(AppServicesSdk.ServiceName).Where(e => e.Name == name).Select(e => (string)e.Field("LevelNumber")!)];

    /// <summary>Starts <paramref name="level"/> through the main screen, menu closed and shooting on.</summary>
    public void Play(int level)
    {
        Screen.main_menu!.SetActive(false);
        Screen.PlayLevel(level);
        CanvasManager.game_start = true;
        Step();
    }

    /// <summary>
    /// Turns a hurdle of the outer ring into the gun's line and holds fire until the game is over;
    /// then, unless <paramref name="thinkFrames"/> is 0 (the finger stays down, in the frame of
    /// the hit), lifts the finger and looks at the offer for a while, as a player would, so a ball
    /// fired just before the hit has landed. Answers the frames it took to lose.
    /// </summary>
    public int Lose(int thinkFrames = 30)
    {
        Engine.Tweens.KillAll();
        Game.CircleBorder!.Transform.EulerAngles = Vector3.Zero;
        Game.CircleBorder1!.Transform.EulerAngles = new Vector3(0f, 0f, 315f);
        Input.State.PointerPosition = new Vector2(540f, 1000f);
        Input.State.PointerDown = true;
        var frames = 0;
        while (!Game.isGameOver)
        {
            Assert.True(++frames < 300, "no game over within 300 frames");
            Step();
        }

        if (thinkFrames > 0)
        {
            Input.State.PointerDown = false;
            Step(thinkFrames);
        }

        return frames;
    }

    /// <summary>Presses and releases the pointer on a button over two frames.</summary>
    public void Tap(UiButton button)
    {
        // A finger still down from firing is lifted first, so the tap reads as a fresh press.
        if (Input.State.PointerDown)
        {
            Input.State.PointerDown = false;
            Step();
        }

        // As a player does, wait for the panel to come in and take presses (a beat after a death).
        for (var i = 0; i < 120 && !button.CanClick && button.IsActiveAndEnabled; i++)
        {
            Step();
        }

        var r = button.GetScreenRect();
        Input.State.PointerPosition = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        Input.State.PointerDown = true;
        Step();
        Input.State.PointerDown = false;
        Step();
    }

    public void Step(int frames = 1) => World.Step(frames);
}
