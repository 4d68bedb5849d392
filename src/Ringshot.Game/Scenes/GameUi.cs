using System.Globalization;
using System.Numerics;
using Ringshot.Game.Ads;
using Ringshot.Game.Core;
using Ringshot.Game.Effects;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Audio;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;
using static Ringshot.Game.Scenes.UiKit;

namespace Ringshot.Game.Scenes;

/// <summary>
/// The game scene's user interface, in virtual coordinates (1080×1920): the HUD (level label,
/// target health, hearts, fireball, settings, unlock), the main menu over the field, and the two
/// end-of-game panels.
/// </summary>
internal static class GameUi
{
    /// <summary>Picture of the fireball button while it charges and when it is ready.</summary>
    public static readonly string[] FireBallPictures = [PictureNames.FireballCharging, PictureNames.FireballReady];

    /// <summary>Hearts one revive costs.</summary>
    public const int HeartsForRevive = 3;

    /// <summary>Seconds the revive offer keeps its video choice.</summary>
    public const float VideoButtonTime = 5f;

    /// <summary>Name of the end-of-game panels' showing clip.</summary>
    public const string ShowClip = "Show";

    public static void Build(Engine engine, GameManager gm, AudioSource music)
    {
        // The band behind the HUD's top row takes the camera's colour every frame, flashes
        // included, so the row always sits on the field's own colour. It has a layer of its own
        // under every HUD layer (the settings entries' layers sort below the HUD's).
        var band = Rect(engine, "HudBand", Canvas(engine, "HudBandLayer", 1), 540f, 125f, 1080f, 250f);
        Image(band, Palette.Background).RaycastTarget = false;
        band.AddComponent<UpdateColorEqualCamColor>();

        var hud = Canvas(engine, "HUD", 10);
        var manager = engine.CreateObject("CanvasManager").AddComponent<CanvasManager>();
        manager._music = music;
        manager.Back_Sound = music.SceneObject;

        // The label shrinks rather than reach the arrows either side of it ("Level 1200 / 1200").
        var label = Rect(engine, "LevelText", hud, 540f, 120f, 520f, 90f);
        manager.m_levelText = Text(label, "Level 1 / 1200", 56f, Palette.Text);
        manager.m_levelText.ShrinkToFit = true;

        var track = Rect(engine, "HealthTrack", hud, 540f, 205f, 600f, 30f);
        Image(track, Palette.Panel, PictureNames.Pill);
        var bar = Rect(engine, "HealthBar", track, 300f, 15f, 592f, 22f);
        // Light on the dark track: it reads on every background the levels use (the win's green included).
        var health = Image(bar, Palette.Dot, PictureNames.Pill);
        health.FillMethod = FillMethod.Horizontal;
        health.RaycastTarget = false;
        manager.healthBar = health;

        var hearts = Rect(engine, "Hearts", hud, 985f, 120f, 170f, 80f);
        Image(Rect(engine, "Icon", hearts, 35f, 40f, 60f, 56f), Palette.Heart, PictureNames.Heart).RaycastTarget = false;
        gm.totalHearts = Text(Rect(engine, "Count", hearts, 120f, 40f, 100f, 80f), "0", 52f, Palette.Text, TextAlignment.Left);
        gm.totalHearts.ShrinkToFit = true;

        gm.fireBallButton = FireBall(engine, hud);
        Settings(engine, hud, manager);

        manager.buttonUnlock = Button(engine, "buttonUnlock", hud, 170f, 1760f, 220f, 110f, Palette.ButtonQuiet, "Unlock", Palette.Text, PictureNames.Pill);

        var menu = MainMenu(engine, manager);
        manager.main_menu = menu;

        PauseVeil(engine, hud);

        var panels = Canvas(engine, "Panels", 40);
        // The game-over panel comes in after the beat the game stands still at the hit.
        var gameOver = Panel(engine, panels, "GameOverPanel", "Game Over", Palette.Fail, GameManager.HitFreezeSeconds, out var failLabel);
        manager.level_incomplete_retry = PanelButton(engine, gameOver, "level_incomplete_retry", "Retry", 1080f, primary: true);
        manager.level_incomplete_menu = PanelButton(engine, gameOver, "level_incomplete_menu", "Menu", 1250f, primary: false);
        manager.level_unsuccess_popup = gameOver;
        var failPanel = gameOver.AddComponent<CPanel>();
        failPanel.btn1 = manager.level_incomplete_retry;
        failPanel.btn2 = manager.level_incomplete_menu;
        failPanel.level_text = failLabel;
        failPanel.show = ShowClip;
        failPanel.levelComplete = false;
        var offer = ReviveOffer(engine, gameOver);

        // While the offer reads, the game-over panel's own card and buttons do not show through it.
        var cover = offer.AddComponent<CoverWhileShown>();
        foreach (var own in (ReadOnlySpan<SceneObject?>)[gameOver.FindChild("Card"), manager.level_incomplete_retry.SceneObject, manager.level_incomplete_menu.SceneObject])
        {
            if (own is not null)
            {
                cover.covered.Add(own.AddComponent<UiGroup>());
            }
        }

        var complete = Panel(engine, panels, "LevelCompletePanel", "Level Complete", Palette.Success, 0f, out var completeLabel);
        manager.level_complete_next = PanelButton(engine, complete, "level_complete_next", "Next", 1000f, primary: true);
        manager.level_complete_retry = PanelButton(engine, complete, "level_complete_retry", "Retry", 1160f, primary: false);
        manager.level_complete_menu = PanelButton(engine, complete, "level_complete_menu", "Menu", 1300f, primary: false);
        manager.level_success_popup = complete;
        var completePanel = complete.AddComponent<CPanel>();
        completePanel.btn1 = manager.level_complete_next;
        completePanel.btn2 = manager.level_complete_retry;
        completePanel.btn3 = manager.level_complete_menu;
        completePanel.level_text = completeLabel;
        completePanel.show = ShowClip;
        completePanel.hide = string.Empty;
        completePanel.levelComplete = true;
    }

    /// <summary>
    /// The revive offer over the game-over panel's card: it covers the retry and menu buttons
    /// until the player revives or declines. A revive costs three hearts (a game gives at most
    /// one, so a revive is earned over a few levels), and the video is offered for five seconds.
    /// </summary>
    private static SceneObject ReviveOffer(Engine engine, SceneObject gameOver)
    {
        var offer = Fill(engine, "RevivePopUp", gameOver);
        Image(offer, Palette.Background.WithAlpha(0.5f)).BlocksPointer = true;
        var card = Rect(engine, "Card", offer, 540f, 1000f, 860f, 900f);
        Image(card, Palette.Panel, PictureNames.Panel);
        Image(Rect(engine, "Accent", card, 430f, 16f, 860f, 32f), Palette.Heart, PictureNames.Pill).RaycastTarget = false;
        Text(Rect(engine, "Title", card, 430f, 130f, 800f, 110f), "Continue?", 86f, Palette.Text);
        Text(Rect(engine, "Subtitle", card, 430f, 225f, 800f, 60f), "Carry on from where the ball hit", 40f, Palette.Text.WithAlpha(0.75f));

        var popUp = gameOver.AddComponent<RevivePopUp>();
        popUp.gameOverPopUp = gameOver;
        popUp.popUp = offer;
        popUp.heartsForRevive = HeartsForRevive;
        popUp.videoButtonTime = VideoButtonTime;

        var price = HeartsForRevive.ToString(CultureInfo.InvariantCulture);
        var heart = Button(engine, "heartButton", card, 430f, 380f, 620f, 150f, Palette.Button, string.Empty, Palette.TextDark, PictureNames.Pill);
        var caption = Text(Rect(engine, "Caption", heart.SceneObject, 220f, 75f, 380f, 120f), "Revive", 62f, Palette.TextDark);
        var badge = Rect(engine, "Price", heart.SceneObject, 500f, 75f, 180f, 110f);
        Image(badge, Palette.Panel, PictureNames.Pill).RaycastTarget = false;
        Image(Rect(engine, "Heart", badge, 55f, 55f, 60f, 56f), Palette.Heart, PictureNames.Heart).RaycastTarget = false;
        var count = Text(Rect(engine, "Count", badge, 125f, 55f, 80f, 90f), price, 56f, Palette.Text);
        heart.AddListener(popUp.UseHeart);
        heart.DisabledPress = popUp.ExplainHeartPrice;
        popUp.heartButton = heart;

        // Too few hearts: the plate greys and the price turns red, so the choice is plainly off.
        var look = heart.SceneObject.AddComponent<DisabledLook>();
        look.warn.Add(count);
        look.fade.Add(caption);

        var video = Button(engine, "watchVideoButton", card, 430f, 570f, 620f, 150f, Palette.Frost, "Watch a video", Palette.TextDark, PictureNames.Pill);
        var track = Rect(engine, "FillTrack", video.SceneObject, 310f, 132f, 520f, 16f);
        Image(track, Palette.TextDark.WithAlpha(0.25f), PictureNames.Pill).RaycastTarget = false;
        var fill = Image(Rect(engine, "watchVideoFillBar", track, 260f, 8f, 520f, 16f), Palette.TextDark, PictureNames.Pill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        video.AddListener(popUp.WatchVideo);
        video.SceneObject.AddComponent<VideoAdsButton>().btn = video;
        popUp.watchVideoButton = video;
        popUp.watchVideoFillBar = fill;

        var decline = Button(engine, "closeButton", card, 430f, 760f, 400f, 110f, Palette.ButtonQuiet, "No thanks", Palette.Text, PictureNames.Pill);
        decline.AddListener(popUp.Close);
        popUp.closeButton = decline;
        return offer;
    }

    /// <summary>
    /// The pause screen: a veil over the field (above the HUD, under the panels) with resume,
    /// main menu and quit, and the HUD's pause button that opens it with the pointer, between
    /// the level label and the hearts, shown only in play.
    /// </summary>
    private static void PauseVeil(Engine engine, SceneObject hud)
    {
        var canvas = Canvas(engine, "Pause", 35);
        var pause = canvas.AddComponent<PauseScreen>();
        var veil = Fill(engine, "PauseVeil", canvas);
        Image(veil, Palette.Background.WithAlpha(0.7f)).BlocksPointer = true;
        var card = Rect(engine, "Card", veil, 540f, 1000f, 760f, 760f);
        Image(card, Palette.Panel, PictureNames.Panel);
        Text(Rect(engine, "Title", card, 380f, 130f, 700f, 120f), "Paused", 86f, Palette.Text);
        pause.resumeButton = Button(engine, "resumeButton", card, 380f, 320f, 480f, 150f, Palette.Button, "Resume", Palette.TextDark, PictureNames.Pill);
        pause.menuButton = Button(engine, "pauseMenuButton", card, 380f, 500f, 400f, 120f, Palette.ButtonQuiet, "Main menu", Palette.Text, PictureNames.Pill);
        pause.quitButton = Button(engine, "quitButton", card, 380f, 650f, 400f, 120f, Palette.ButtonQuiet, "Quit", Palette.Text, PictureNames.Pill);
        pause.veil = veil;
        veil.SetActive(false);

        pause.pauseButton = Button(engine, "pauseButton", hud, 850f, 120f, 80f, 80f, Palette.ButtonQuiet, "II", Palette.Text, PictureNames.Pill);
        pause.pauseButton.SceneObject.AddComponent<UiTooltip>().Text = "Pause";
        pause.pauseButton.SceneObject.SetActive(false);
    }

    private static SceneObject MainMenu(Engine engine, CanvasManager manager)
    {
        var canvas = Canvas(engine, "MainMenu", 30);
        var shade = Image(canvas, Palette.Background.WithAlpha(0.55f));
        shade.RaycastTarget = false;

        var title = Rect(engine, "Title", canvas, 540f, 560f, 900f, 200f);
        Text(title, "RINGSHOT", 150f, Palette.Dot);
        title.AddComponent<SetColorLikeTheDots>();
        var tagline = Rect(engine, "Tagline", canvas, 540f, 690f, 900f, 80f);
        Text(tagline, "Hold to fire through the gaps", 46f, Palette.Dot.WithAlpha(0.75f));

        // The arrows flank the level label at the top; a hidden arrow's caption fades with its plate.
        manager.buttonLastLevel = Arrow(engine, canvas, "buttonLastLevel", 230f, "<", "Previous level");
        manager.buttonNextLevel = Arrow(engine, canvas, "buttonNextLevel", 850f, ">", "Next level");
        manager.play = Button(engine, "play", canvas, 540f, 1400f, 440f, 170f, Palette.Button, "PLAY", Palette.TextDark, PictureNames.Pill);

        NativeAd(engine, canvas);

        // The maker's newest game, under the play button where a player looks for more.
        var newGame = Button(engine, "NewGame", canvas, 540f, 1600f, 440f, 100f, Palette.ButtonQuiet, "Try our new game", Palette.Text, PictureNames.Pill);
        newGame.AddListener(newGame.SceneObject.AddComponent<NewGame>().NewGameButton);
        return canvas;
    }

    /// <summary>
    /// The in-house native ad, a card between the title and the play button: the promoted app's
    /// picture and name, the whole card one button to its store page. Hidden until a promotion is ready.
    /// </summary>
    private static void NativeAd(Engine engine, SceneObject menu)
    {
        var slot = Rect(engine, "NativeAd", menu, 540f, 1010f, 780f, 300f);
        var native = slot.AddComponent<SetNativeAd>();
        var holder = Fill(engine, "adHolder", slot);
        native.adHolder = holder;

        var card = Button(engine, "NativeAdButton", holder, 390f, 150f, 780f, 300f, Palette.Panel, string.Empty, Palette.Text, PictureNames.Panel);
        card.AddListener(native.OpenLink);
        var icon = Image(Rect(engine, "productIcon", card.SceneObject, 150f, 150f, 236f, 236f), Color.White);
        icon.RaycastTarget = false;
        native.productIcon = icon;
        // The name and its call to action start clear of the icon (236 wide at 32..268).
        native.productName = Text(Rect(engine, "productName", card.SceneObject, 525f, 125f, 450f, 90f), string.Empty, 54f, Palette.Text, TextAlignment.Left);
        native.productName.ShrinkToFit = true;
        Text(Rect(engine, "Install", card.SceneObject, 525f, 205f, 450f, 60f), "Tap to get it", 38f, Palette.Button, TextAlignment.Left);

        var badge = Rect(engine, "Badge", card.SceneObject, 730f, 40f, 72f, 44f);
        Image(badge, Palette.ButtonQuiet, PictureNames.Pill).RaycastTarget = false;
        Text(Fill(engine, "Caption", badge), "AD", 28f, Palette.Text);
    }

    private static UiButton Arrow(Engine engine, SceneObject canvas, string name, float x, string caption, string tooltip)
    {
        var button = Button(engine, name, canvas, x, 120f, 80f, 80f, Palette.ButtonQuiet, caption, Palette.Text, PictureNames.Pill);
        button.SceneObject.AddComponent<UiTooltip>().Text = tooltip;
        var follow = button.SceneObject.AddComponent<Effects.FollowAlpha>();
        follow.plate = button.GetComponent<UiImage>();
        follow.caption = button.SceneObject.FindChild("Caption")?.GetComponent<UiText>();
        return button;
    }

    private static void Settings(Engine engine, SceneObject hud, CanvasManager manager)
    {
        // The settings button heads its group; every other entry sits on a canvas of its own so
        // the group can stack them (the first sibling on top). A canvas lays its contents out on
        // the whole screen, so the entries are placed in screen coordinates.
        var group = Rect(engine, "SettingsGroup", hud, 90f, 120f, 120f, 120f);
        manager.buttonSetting = Button(engine, "buttonSetting", group, 60f, 60f, 110f, 110f, Palette.ButtonQuiet, string.Empty, Palette.Text, PictureNames.Gear);
        manager.buttonSetting.SceneObject.AddComponent<UiTooltip>().Text = "Settings";

        // The sound switch's two icons: on, nothing over the speaker; off, the speaker struck
        // through and the plate dimmed, so it cannot be taken for on.
        var sound = Entry(engine, group, "buttonSound", 1, PictureNames.Sound, "Sound on / off");
        _ = Fill(engine, "SoundOn", sound.SceneObject);
        var off = Fill(engine, "SoundOff", sound.SceneObject);
        Image(off, Palette.Background.WithAlpha(0.45f), PictureNames.Pill).RaycastTarget = false;
        Image(Fill(engine, "Slash", off), Palette.Flash, PictureNames.Mute).RaycastTarget = false;
        off.SetActive(false);
        manager.buttonSound = sound;
        manager.buttonLike = Entry(engine, group, "buttonLike", 2, PictureNames.Like, "Like us");
        manager.buttonRate = Entry(engine, group, "buttonRate", 3, PictureNames.Star, "Rate the game");
        manager.buttonMoreGames = Entry(engine, group, "buttonMoreGames", 4, PictureNames.More, "More games");
        manager.buttonFacebook = Entry(engine, group, "buttonFacebook", 5, PictureNames.Social, "Our page");
        manager.buttonLeaderboard = Entry(engine, group, "buttonLeaderboard", 6, PictureNames.Trophy, "Leaderboard");
        manager.buttonShare = Entry(engine, group, "buttonShare", 7, PictureNames.Share, "Share");
        Volume(engine, group, manager, 8);

        // The settings button folds the rest of its group in and out; the group starts folded.
        for (var i = 1; i < group.Children.Count; i++)
        {
            group.Children[i].SetActive(false);
        }

        manager.buttonSetting.AddListener(() =>
        {
            var open = !group.Children[1].ActiveSelf;
            for (var i = 1; i < group.Children.Count; i++)
            {
                group.Children[i].SetActive(open);
            }
        });
    }

    /// <summary>
    /// The volume at the group's places from <paramref name="index"/> on, down the column like the
    /// other entries (clear of the menu's cards): a step up, the volume on a dark plate, a step
    /// down (plain buttons, so every way of pressing a button reaches them), and the game's
    /// version small under them.
    /// </summary>
    private static void Volume(Engine engine, SceneObject group, CanvasManager manager, int index)
    {
        var layer = engine.CreateObject("VolumeLayer", group);
        layer.AddComponent<Canvas>();
        float Place(int i) => 120f + (i * 130f);
        manager.buttonVolumeUp = Button(engine, "buttonVolumeUp", layer, 90f, Place(index), 110f, 110f, Palette.Dot, "+", Palette.TextDark, PictureNames.Pill);
        manager.buttonVolumeUp.SceneObject.AddComponent<UiTooltip>().Text = "Volume up";
        var plate = Rect(engine, "VolumePlate", layer, 90f, Place(index + 1), 110f, 110f);
        Image(plate, Palette.Background.WithAlpha(0.78f), PictureNames.Pill).RaycastTarget = false;
        _ = Text(Rect(engine, "VolumeCaption", plate, 55f, 32f, 100f, 34f), "Volume", 26f, Palette.Text.WithAlpha(0.8f));
        manager.volumeText = Text(Rect(engine, "volumeText", plate, 55f, 72f, 100f, 46f), CanvasManager.VolumeText(CanvasManager.FullVolume), 40f, Palette.Text);
        manager.volumeText.ShrinkToFit = true;
        manager.buttonVolumeDown = Button(engine, "buttonVolumeDown", layer, 90f, Place(index + 2), 110f, 110f, Palette.Dot, "-", Palette.TextDark, PictureNames.Pill);
        manager.buttonVolumeDown.SceneObject.AddComponent<UiTooltip>().Text = "Volume down";
        var version = Rect(engine, "versionText", layer, 90f, Place(index + 2) + 88f, 160f, 40f);
        manager.versionText = Text(version, string.Empty, 28f, Palette.Text.WithAlpha(0.7f));
    }

    private static UiButton Entry(Engine engine, SceneObject group, string name, int index, string icon, string tooltip)
    {
        var layer = engine.CreateObject(name + "Layer", group);
        layer.AddComponent<Canvas>();
        var button = Button(engine, name, layer, 90f, 120f + (index * 130f), 110f, 110f, Palette.Dot, string.Empty, Palette.TextDark, icon);
        button.SceneObject.AddComponent<UiTooltip>().Text = tooltip;
        return button;
    }

    private static SceneObject FireBall(Engine engine, SceneObject hud)
    {
        var container = Rect(engine, "FireBall", hud, 900f, 1760f, 240f, 240f);
        var manager = container.AddComponent<FireBallManager>();
        manager.totalTime = 10f;
        manager.fireBallImage = [.. FireBallPictures];

        var buttonObject = Rect(engine, "fireBallbutton", container, 120f, 120f, 200f, 200f);
        Image(buttonObject, Palette.Fire, FireBallPictures[0]);
        var button = buttonObject.AddComponent<UiButton>();
        button.AddListener(manager.ShootFireBall);
        manager.fireBallbutton = button;

        var bar = Rect(engine, "fillBar", buttonObject, 100f, 100f, 200f, 200f);
        var fill = Image(bar, Palette.FireCore.WithAlpha(0.6f), PictureNames.Ring);
        fill.FillMethod = FillMethod.Radial360;
        fill.RaycastTarget = false;
        manager.fillBar = fill;

        // The caption sits low on the button, on a dark pill of its own, light and shrunk to fit:
        // "Read To Shoot" and "9.983334s" both stay inside the button on any background.
        var pill = Rect(engine, "CaptionPlate", buttonObject, 100f, 158f, 176f, 50f);
        Image(pill, Palette.Background.WithAlpha(0.78f), PictureNames.Pill).RaycastTarget = false;
        var caption = Rect(engine, "timeText", pill, 88f, 25f, 160f, 44f);
        manager.timeText = Text(caption, "10", 36f, Palette.Text);
        manager.timeText.ShrinkToFit = true;
        container.SetActive(false);
        return container;
    }

    private static SceneObject Panel(Engine engine, SceneObject canvas, string name, string title, Color accent, float easeDelay, out UiText levelLabel)
    {
        var panel = Fill(engine, name, canvas);
        panel.AddComponent<UiGroup>();
        panel.AddComponent<PanelEaseIn>().Delay = easeDelay;
        var shade = Image(panel, Palette.Background.WithAlpha(0.6f));
        shade.BlocksPointer = true;
        var card = Rect(engine, "Card", panel, 540f, 1000f, 860f, 760f);
        Image(card, Palette.Panel, PictureNames.Panel);
        var stripe = Rect(engine, "Accent", card, 430f, 16f, 860f, 32f);
        Image(stripe, accent, PictureNames.Pill).RaycastTarget = false;
        var heading = Rect(engine, "Title", card, 430f, 130f, 800f, 120f);
        Text(heading, title, 86f, Palette.Text);
        var label = Rect(engine, "level_text", card, 430f, 230f, 800f, 70f);
        levelLabel = Text(label, "Level 1", 52f, accent);
        panel.SetActive(false);
        return panel;
    }

    private static UiButton PanelButton(Engine engine, SceneObject panel, string name, string caption, float y, bool primary) =>
        Button(engine, name, panel, 540f, y, primary ? 480f : 400f, primary ? 150f : 120f,
            primary ? Palette.Button : Palette.ButtonQuiet, caption, primary ? Palette.TextDark : Palette.Text, PictureNames.Pill);
}
