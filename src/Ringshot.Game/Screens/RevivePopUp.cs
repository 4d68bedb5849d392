using System.Globalization;
using Ringshot.Game.Ads;
using Ringshot.Game.Analytics;
using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// The revive offer on the game-over panel. Each time the panel shows it reports the failed level
/// and offers three ways on: pay hearts, watch a rewarded video, or decline. The video is offered
/// only when one is ready as the offer opens, and only while the countdown bar on its button
/// runs. Declining shows an interstitial and ends the game with the game-over camera animation.
/// </summary>
/// <remarks>
/// A rewarded video that ends without its reward (closed early) revives nothing: the game stays
/// over and the offer stays open with the choices it still has, hearts and decline, so a player
/// cannot skip a video and still play on, nor be left with neither a game nor a panel.
/// </remarks>
public sealed class RevivePopUp : Behaviour
{
    /// <summary>Name of the app-services event of a failed level.</summary>
    internal const string FailedEventName = "LevelFailed";

    /// <summary>Parameter of that event that carries the level text.</summary>
    internal const string ParameterName = "LevelNumber";

    /// <summary>How long the offer's notices show.</summary>
    internal const float NoticeSeconds = 2.5f;

    /// <summary>What the screen says when a rewarded video is closed before its end.</summary>
    public const string NoRewardNotice = "No reward: the video was closed before its end";

    /// <summary>The game-over panel; hidden when the game is revived.</summary>
    public SceneObject? gameOverPopUp;

    /// <summary>The offer itself; shown when the offer starts, hidden when it is declined.</summary>
    public SceneObject? popUp;

    /// <summary>Starts a rewarded video; its object is hidden when the countdown ends or no video is ready.</summary>
    public UiButton? watchVideoButton;

    /// <summary>Countdown bar of the video button: full at 1, empty at 0.</summary>
    public UiImage? watchVideoFillBar;

    /// <summary>Revives for hearts; interactable only when the player owns enough hearts.</summary>
    public UiButton? heartButton;

    /// <summary>Hearts one revive costs.</summary>
    public int heartsForRevive;

    /// <summary>Length of the video countdown in seconds.</summary>
    public float videoButtonTime;

    /// <summary>Countdown length of the current offer (copied from <see cref="videoButtonTime"/>).</summary>
    public float totalTime;

    /// <summary>Seconds left on the countdown.</summary>
    public float timeLeft;

    /// <summary>True while the video is offered and the countdown runs.</summary>
    public bool timerState;

    /// <summary>The decline button (its click is bound to <see cref="Close"/> in the scene); tools that play the game find it here.</summary>
    public UiButton? closeButton;

    private static readonly EngineLocal<int> RevivesMade = new();
    private static readonly EngineLocal<int> VideoRevivesMade = new();
    private static readonly EngineLocal<int> VideosCutShort = new();

    /// <summary>Games revived by any offer, for hearts or for a video (counts start at 0 with each engine).</summary>
    public static int Revives
    {
        get => RevivesMade.Value;
        private set => RevivesMade.Value = value;
    }

    /// <summary>Games revived for a rewarded video.</summary>
    public static int VideoRevives
    {
        get => VideoRevivesMade.Value;
        private set => VideoRevivesMade.Value = value;
    }

    /// <summary>Rewarded videos that ended without their reward while an offer waited for one.</summary>
    public static int VideosNotFinished
    {
        get => VideosCutShort.Value;
        private set => VideosCutShort.Value = value;
    }

    /// <summary>Asks for a rewarded video on behalf of this offer; without the dispatcher nothing happens.</summary>
    public void WatchVideo()
    {
        if (AdRewardManager.RM is not { } rm)
        {
            return;
        }

        rm.revivePopUp = this;
        rm.rewardType = RewardType.Revive;
        AdsManager.AdsM?.ShowRewardedVideo();
    }

    /// <summary>
    /// The rewarded video earned its reward: the game goes on and the panel closes. A reward
    /// that arrives when no failed game waits for it (the level was won meanwhile) revives nothing.
    /// </summary>
    public void ReviveGame()
    {
        if (Engine.FindFirst<GameManager>() is { CanRevive: false })
        {
            Engine.Log.Warning("A revive was earned but no failed game waits for it; nothing is revived.");
            return;
        }

        GameManager.Instance?.ReviveGame(true);
        gameOverPopUp?.SetActive(false);
        Revives++;
        VideoRevives++;
    }

    /// <summary>
    /// The rewarded video ended without its reward: no revive. The game stays over and the offer
    /// stays as it is, so the player can still pay hearts or decline.
    /// </summary>
    public void FailedToRevive()
    {
        VideosNotFinished++;
        Engine.Log.Info("The rewarded video ended without its reward; the revive offer stays open.");
        Engine.Notices.Show(NoRewardNotice, NoticeSeconds);
    }

    /// <summary>
    /// Revives for hearts: the game goes on, the panel closes and the price is taken. A revive
    /// the controller refuses (no failed game waits for one) takes no hearts.
    /// </summary>
    public void UseHeart()
    {
        var gm = GameManager.Instance;
        if (gm is { CanRevive: false })
        {
            Engine.Log.Warning("A revive for hearts was asked for while no failed game waits for one; no hearts are taken.");
            return;
        }

        gm?.ReviveGame(true);
        gameOverPopUp?.SetActive(false);
        gm?.UpgradeHearts(-heartsForRevive);
        Revives++;
    }

    /// <summary>The heart button pressed with too few hearts: a short notice says what a revive costs.</summary>
    public void ExplainHeartPrice()
    {
        var have = Engine.Preferences.GetInt(PreferenceKeys.TotalHearts);
        Engine.Notices.Show(string.Create(CultureInfo.InvariantCulture, $"A revive costs {heartsForRevive} hearts; you have {have}"), NoticeSeconds);
    }

    /// <summary>Declines: an interstitial, then the game ends for good and the offer goes away; the panel stays.</summary>
    public void Close()
    {
        Interstitials.Show();
        GameManager.Instance?.ReviveGame(false);
        popUp?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnEnable() => InitValues();

    /// <summary>
    /// The heart button follows the stock while the offer is open: a ball still in flight that
    /// collects a heart after the death can make the revive affordable, and the button and its
    /// price notice must say the same thing at every moment.
    /// </summary>
    protected override void Update()
    {
        if (popUp is { ActiveInHierarchy: true })
        {
            UseHeartState();
        }
    }

    private void InitValues()
    {
        var level = AnalyticsManager.LevelText(Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED, 1));
        AnalyticsManager.ProgressEvent(ProgressionStatus.Fail, level);
        InitAppServices.AppServicesEvent(FailedEventName, ParameterName, level);
        timerState = false;
        totalTime = timeLeft = videoButtonTime;
        UseHeartState();
        popUp?.SetActive(true);

        // The countdown hides the video button for good; every new offer puts it back full, and
        // the countdown's first step takes it away again at once when no video is ready.
        watchVideoButton?.SceneObject.SetActive(true);
        if (watchVideoFillBar is not null)
        {
            watchVideoFillBar.FillAmount = 1f;
        }

        StartRoutine(StartTimer());
    }

    private void UseHeartState()
    {
        if (heartButton is not null)
        {
            heartButton.Interactable = Engine.Preferences.GetInt(PreferenceKeys.TotalHearts) >= heartsForRevive;
        }
    }

    /// <summary>
    /// The video countdown: a video is offered when one is ready now, and then for as long as the
    /// countdown runs, one frame's time off at the end of every frame; when it stops the video
    /// button goes.
    /// </summary>
    private IEnumerator<Wait> StartTimer()
    {
        if (AdsManager.AdsM is { } ads)
        {
            timerState = ads.HasRewardedVideo();
        }

        Engine.Log.Info(timerState ? "timerState True" : "timerState False");
        while (timerState)
        {
            yield return Wait.EndOfFrame;
            timeLeft -= Engine.Time.DeltaTime;
            if (watchVideoFillBar is not null)
            {
                watchVideoFillBar.FillAmount = totalTime > 0f ? timeLeft / totalTime : 0f;
            }

            if (timeLeft <= 0f)
            {
                timerState = false;
            }
        }

        watchVideoButton?.SceneObject.SetActive(false);
    }
}
