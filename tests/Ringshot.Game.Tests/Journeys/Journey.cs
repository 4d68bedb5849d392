using System.Numerics;
using System.Text;
using KOV_Promo;
using Ringshot.Game.Ads;
using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Ads;
using Ringshot.Platform;
using Ringshot.Platform.Input;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Tests.Journeys;

/// <summary>
/// The whole game as a player meets it, headless: the start scene with its consent popup and
/// splash, then the game scene, with the ads on at once (a later launch: the identifiers are in
/// the preferences and a data file is there) and quick simulated networks. Everything the player
/// does goes through the input layer: clicks on buttons by their object names, the field held to
/// fire, keys. A journey may also be a recording in the replay format.
/// </summary>
internal sealed class Journey
{
    /// <summary>Where a player holds to fire: the middle of the field, away from every control.</summary>
    public static readonly Vector2 FieldPoint = new(540f, 1000f);

    /// <summary>
    /// Bare ground on every screen: low in the middle, under every card and panel button, between
    /// the HUD's bottom corners, above the ad's edge. A tap there reaches no control.
    /// </summary>
    public static readonly Vector2 GroundPoint = new(540f, 1850f);

    private readonly List<UiButton> _buttons = [];

    /// <param name="seed">The run's seed.</param>
    /// <param name="video">The video network has its game id (its rewarded placement fills).</param>
    /// <param name="mobile">The mobile network has its rewarded unit.</param>
    /// <param name="consented">A later launch: consent was given before.</param>
    /// <param name="fillRate">The networks' fill rate.</param>
    /// <param name="dataFolder">A data folder for the preferences; null keeps them in memory.</param>
    public Journey(ulong seed = 5, bool video = true, bool mobile = true, bool consented = true, float fillRate = 1f, string? dataFolder = null)
    {
        World = new GameWorld(seed, dataFolder);
        World.SeedPromotionData(new RemoteSettings_KOV
        {
            mobileAdsGPAppID = AdsScene.AppId,
            mobileAdsGPInterstitial = AdsScene.InterstitialUnit,
            mobileAdsGPRewarded = mobile ? AdsScene.RewardedUnit : string.Empty,
            videoAdsGP = video ? AdsScene.GameId : string.Empty,
        });
        Ads = AdServices.For(Engine);
        Ads.Settings = AdsScene.Quick with { FillRate = fillRate };
        if (consented)
        {
            Engine.Preferences.SetInt(PreferenceKeys.ConsentPopUp, 1);
        }

        GameScenes.Register(Engine);
        Input = new ScriptedInput();
        Engine.Input.Source = Input;
        Engine.Scenes.LoadScene(StartScene.Index);
    }

    public GameWorld World { get; }

    public Engine Engine => World.Engine;

    public ScriptedInput Input { get; }

    public AdServices Ads { get; }

    public GameManager Game => Engine.FindFirst<GameManager>()!;

    public CanvasManager Screen => Engine.FindFirst<CanvasManager>()!;

    public RevivePopUp Offer => Screen.level_unsuccess_popup!.GetComponent<RevivePopUp>()!;

    public long Frame => Engine.Time.FrameCount;

    public int Hearts
    {
        get => Engine.Preferences.GetInt(PreferenceKeys.TotalHearts);
        set => Engine.Preferences.SetInt(PreferenceKeys.TotalHearts, value);
    }

    /// <summary>A journey that replays hand-written lines (the header is added) from frame 1.</summary>
    public static Journey Replaying(string lines, ulong seed = 5, bool consented = true)
    {
        var journey = new Journey(seed, consented: consented);
        var text = new Recording(seed).Lines(lines).ToString();
        Assert.True(InputRecording.TryRead(new MemoryStream(Encoding.UTF8.GetBytes(text)), out var recording, out var error), error);
        journey.Engine.Input.Source = new InputReplay(journey.Engine, recording!);
        return journey;
    }

    /// <summary>True while the button of that object name is shown and can be clicked.</summary>
    public bool IsClickable(string name) => Find(name) is not null;

    /// <summary>Presses the shown button of that name at its centre and releases it a frame later; fails when it is not there.</summary>
    public void Click(string name)
    {
        var button = Find(name);
        Assert.True(button is not null, $"No shown, interactable button named '{name}' at frame {Frame}.");
        var at = button.GetScreenRect().Center;
        Input.Tap(Frame + 1, at.X, at.Y);
        Step(2);
    }

    /// <summary>Waits (at most <paramref name="maxFrames"/>) for the button to show, then clicks it.</summary>
    public void ClickWhenShown(string name, int maxFrames = 2000)
    {
        StepUntil(() => IsClickable(name), maxFrames, $"'{name}' to show");
        Click(name);
    }

    /// <summary>A key pressed for one frame.</summary>
    public void PressKey(Key key)
    {
        Input.KeyDown(Frame + 1, key).KeyUp(Frame + 2, key);
        Step(2);
    }

    /// <summary>A tap (down, then up a frame later) on bare ground; fails when a button is under it.</summary>
    public void TapGround()
    {
        for (var o = Engine.Ui.HitTest(GroundPoint)?.SceneObject; o is not null; o = o.Parent)
        {
            Assert.True(o.GetComponent<UiButton>() is not { CanClick: true }, $"The ground at {GroundPoint} is button '{o.Name}' at frame {Frame}.");
        }

        Input.Tap(Frame + 1, GroundPoint.X, GroundPoint.Y);
        Step(2);
    }

    /// <summary>Holds (or lets go of) the pointer on the field.</summary>
    public void Hold(bool down)
    {
        if (down)
        {
            Input.PointerDown(Frame + 1, FieldPoint.X, FieldPoint.Y);
        }
        else
        {
            Input.PointerUp(Frame + 1);
        }
    }

    /// <summary>From launch to the main menu of the game scene, the last level built behind it.</summary>
    public Journey ToMenu()
    {
        StepUntil(() => Engine.Scenes.ActiveSceneIndex == GameScene.Index && Engine.FindFirst<CanvasManager>() is { main_menu.ActiveInHierarchy: true }, 1000, "the main menu");
        Step(3);
        return this;
    }

    /// <summary>Presses play on the main menu; a frame later shooting is on.</summary>
    public Journey Play()
    {
        Click("play");
        StepUntil(() => CanvasManager.game_start && !Game.isGameOver, 10, "the game to start");
        return this;
    }

    /// <summary>
    /// Holds fire until a ball strikes a hurdle: at the start of a game the rings' first pause
    /// leaves a dot in the gun's line; later on, the turning rings soon put one there.
    /// </summary>
    public void Lose()
    {
        Hold(true);
        StepUntil(() => Game.isGameOver, 600, "a game over");
        Hold(false);
        Step();
    }

    /// <summary>Turns both rings out of the gun's line and holds fire until the target breaks, then waits for the win.</summary>
    public void Win()
    {
        FreezeRings(300f, 315f);
        Hold(true);
        StepUntil(() => Game.TargetBroken, 3000, "the target to break");
        Hold(false);
        StepUntil(() => Game.success, 200, "the win");
        Step();
    }

    /// <summary>Stops both rings (every tween) at fixed angles: outer ring, inner ring, in degrees.</summary>
    public void FreezeRings(float outer, float inner)
    {
        Engine.Tweens.KillAll();
        Game.CircleBorder!.Transform.EulerAngles = new Vector3(0, 0, outer);
        Game.CircleBorder1!.Transform.EulerAngles = new Vector3(0, 0, inner);
    }

    /// <summary>Waits for a full-window ad and closes it with its close button.</summary>
    public void CloseAd()
    {
        StepUntil(() => Ads.Overlay is { IsClosed: false }, 200, "an ad to show");
        Click("Close");
    }

    /// <summary>Waits for the ad on screen to play to its end.</summary>
    public void WatchAd()
    {
        StepUntil(() => Ads.Overlay is { IsClosed: false }, 200, "an ad to show");
        StepUntil(() => !Ads.IsShowingAd, 60 * 60, "the ad to end");
        Step();
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void StepUntil(Func<bool> done, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Step();
        }

        Assert.True(done(), $"Waited {maxFrames} frames for {what}; at frame {Frame}.");
    }

    /// <summary>Every component of that kind on an active object.</summary>
    public List<T> All<T>()
        where T : class
    {
        var list = new List<T>();
        Engine.FindAll(list);
        return list;
    }

    /// <summary>The camera's place in the world.</summary>
    public Vector3 CameraPosition => Engine.FindFirst<Camera>()!.Transform.Position;

    private UiButton? Find(string name)
    {
        _buttons.Clear();
        Engine.FindAll(_buttons);
        foreach (var b in _buttons)
        {
            if (b.CanClick && string.Equals(b.SceneObject.Name, name, StringComparison.Ordinal))
            {
                // Only a button a press at its centre reaches counts as shown (not one under an ad or a panel).
                for (var o = Engine.Ui.HitTest(b.GetScreenRect().Center)?.SceneObject; o is not null; o = o.Parent)
                {
                    if (ReferenceEquals(o, b.SceneObject))
                    {
                        return b;
                    }
                }
            }
        }

        return null;
    }
}
