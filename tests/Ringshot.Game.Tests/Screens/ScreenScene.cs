/*
 * Builds a main-screen scene in code and hands its parts to the tests to click and read. The
 * constructor creates the objects in a fixed order and keeps the hosts of the two controllers
 * switched off while their fields are filled, so each wakes up complete. WithProgress writes the
 * stored levels before that, and StartUp then runs the frames that build the last level played.
 * Level starts arrive in Reports through the static LevelStartReport.Listener, so the scene built
 * last is the one that receives them.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Audio;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Tests.Screens;

/// <summary>
/// The smallest game scene the main screen needs: a camera with its music, the background-sound
/// object, the colours, the level table, a game controller with a bare dot template, and the
/// screen controller with every button, label and image on a canvas. Built in the order a scene
/// loads; the screen controller's fields are set before its object is shown.
/// </summary>
internal sealed class ScreenScene
{
    public static readonly Color Background = new(0.1f, 0.2f, 0.3f);
    public static readonly Color Fail = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Win = new(0.1f, 0.8f, 0.2f);
    /// <summary>
    /// The alpha of 0.5 lies between the 1 of a shown button and the 0 of a hidden one, so a button
    /// the screen has not touched counts as neither.
    /// </summary>
    public static readonly Color ButtonTint = new(0.2f, 0.4f, 0.6f, 0.5f);

    /// <param name="world">The engine to build in; its store already holds what the test needs.</param>
    /// <param name="musicUnderBackSound">Puts the background-sound object under the camera and the music source inside it.</param>
    public ScreenScene(GameWorld world, bool musicUnderBackSound = false)
    {
        World = world;
        var e = world.Engine;
        // Set before any object is created, so no level start can be missed.
        LevelStartReport.Listener = Reports.Add;

        var cameraObject = e.CreateObject("Main Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Camera.BackgroundColor = Background;
        // By default this is a root object and the music sits directly under the camera. With the
        // flag the chain is camera, Back_Sound, Music, so switching Back_Sound off takes the music
        // out of the active hierarchy as well.
        BackSound = e.CreateObject("Back_Sound", musicUnderBackSound ? cameraObject : null);
        Music = e.CreateObject("Music", musicUnderBackSound ? BackSound : cameraObject).AddComponent<AudioSource>();
        Music.Clip = new AudioClip("music", 30f);
        Music.Loop = true;

        Constant = e.CreateObject("Constants").AddComponent<Constant>();
        Constant.BackgroundColor = Background;
        Constant.FailColor = Fail;
        Constant.SuccessColor = Win;
        e.CreateObject("Levels").AddComponent<LevelManager>();

        var ui = e.CreateObject("UI");
        ui.AddComponent<Canvas>();
        var settings = e.CreateObject("Settings", ui);
        // The group gets four children, but only three have a canvas, the settings button among
        // them. SettingsGroup lists those three in child order, and the child without a canvas
        // checks that the screen copes with one.
        SettingsGroup.Add(e.CreateObject("Setting 0", settings).AddComponent<Canvas>());
        _ = e.CreateObject("Setting 1 (no canvas)", settings);
        Setting = Button(settings, "buttonSetting");
        SettingsGroup.Add(Setting.SceneObject.AddComponent<Canvas>());
        SettingsGroup.Add(e.CreateObject("Setting 3", settings).AddComponent<Canvas>());

        var host = e.CreateObject("CanvasManager", ui);
        // Adding the component to an active host would wake it with empty fields, so the host
        // stays off until the last field is set.
        host.SetActive(false);
        Screen = host.AddComponent<CanvasManager>();
        Screen.m_levelText = e.CreateObject("Level label", ui).AddComponent<UiText>();
        // Each control goes to the screen's field and to this scene's property in one assignment,
        // so a test clicks the very object that the screen drives.
        Screen.buttonNextLevel = Next = Button(ui, "next arrow");
        Screen.buttonLastLevel = Previous = Button(ui, "previous arrow");
        Screen.buttonSetting = Setting;
        Screen.buttonUnlock = Unlock = Button(ui, "unlock");
        Screen.buttonLike = Like = Button(ui, "like");
        Screen.buttonLeaderboard = Leaderboard = Button(ui, "leaderboard");
        Screen.buttonRate = Rate = Button(ui, "rate");
        Screen.buttonShare = Share = Button(ui, "share");
        Screen.buttonMoreGames = MoreGames = Button(ui, "more games");
        Screen.buttonFacebook = Facebook = Button(ui, "social page");
        Screen.buttonSound = Sound = Button(ui, "sound");
        // The two icons are given to no field of the screen. Being children of the sound button is
        // their only link to it, so their parent matters.
        SoundOnIcon = e.CreateObject("sound on", Sound.SceneObject);
        SoundOffIcon = e.CreateObject("sound off", Sound.SceneObject);
        Screen.Back_Sound = BackSound;
        MainMenu = e.CreateObject("main menu", ui);
        Screen.main_menu = MainMenu;
        Screen.play = Play = Button(MainMenu, "play");
        SuccessPanel = e.CreateObject("level complete", ui);
        // Both panels start off, so a test that finds one active knows that the end of a game
        // opened it.
        SuccessPanel.SetActive(false);
        FailPanel = e.CreateObject("game over", ui);
        FailPanel.SetActive(false);
        Screen.level_success_popup = SuccessPanel;
        Screen.level_unsuccess_popup = FailPanel;
        Screen.level_complete_next = CompleteNext = Button(SuccessPanel, "next");
        Screen.level_complete_retry = CompleteRetry = Button(SuccessPanel, "retry");
        Screen.level_complete_menu = CompleteMenu = Button(SuccessPanel, "menu");
        Screen.level_incomplete_retry = FailRetry = Button(FailPanel, "retry");
        Screen.level_incomplete_menu = FailMenu = Button(FailPanel, "menu");
        Screen.healthBar = HealthBar = e.CreateObject("health bar", ui).AddComponent<UiImage>();
        host.SetActive(true);

        var gameObject = e.CreateObject("GameManager");
        // The same rule holds for the game controller: size and dot template must be in place
        // before it wakes. It comes after the screen controller, which is already active by then.
        gameObject.SetActive(false);
        Game = gameObject.AddComponent<GameManager>();
        Game.width = 10f;
        Game.height = 16f;
        // The template builds its dot in the engine it is passed and captures nothing from this
        // scene. A dot here has only its DotManager.
        Game.DotPrefab = new Template("Dot", static engine =>
        {
            var dot = engine.CreateObject("Dot");
            dot.AddComponent<DotManager>();
            return dot;
        });
        gameObject.SetActive(true);
    }

    public GameWorld World { get; }

    public Engine Engine => World.Engine;

    /// <summary>
    /// Holds the level numbers as reported, with at least two digits, in the order the levels
    /// started.
    /// </summary>
    public List<string> Reports { get; } = [];

    public Camera Camera { get; }

    public AudioSource Music { get; }

    public SceneObject BackSound { get; }

    public Constant Constant { get; }

    public GameManager Game { get; }

    public CanvasManager Screen { get; }

    public List<Canvas> SettingsGroup { get; } = [];

    public UiButton Next { get; }

    public UiButton Previous { get; }

    public UiButton Setting { get; }

    public UiButton Unlock { get; }

    public UiButton Like { get; }

    public UiButton Leaderboard { get; }

    public UiButton Rate { get; }

    public UiButton Share { get; }

    public UiButton MoreGames { get; }

    public UiButton Facebook { get; }

    public UiButton Sound { get; }

    public SceneObject SoundOnIcon { get; }

    public SceneObject SoundOffIcon { get; }

    public SceneObject MainMenu { get; }

    public UiButton Play { get; }

    public SceneObject SuccessPanel { get; }

    public SceneObject FailPanel { get; }

    public UiButton CompleteNext { get; }

    public UiButton CompleteRetry { get; }

    public UiButton CompleteMenu { get; }

    public UiButton FailRetry { get; }

    public UiButton FailMenu { get; }

    public UiImage HealthBar { get; }

    public string Label => Screen.m_levelText!.Text;

    /// <summary>
    /// The default of -1 is no level number, so a key that was never written cannot be mistaken for
    /// real progress.
    /// </summary>
    public int StoredLevel => Engine.Preferences.GetInt(PreferenceKeys.LEVEL, -1);

    public int StoredLastLevel => Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED, -1);

    /// <summary>A scene whose store holds the given progress before anything is created.</summary>
    public static ScreenScene WithProgress(GameWorld world, int level, int lastLevel)
    {
        // Both values must be stored before the constructor runs, because creating the screen on
        // an empty store writes 1 to both keys.
        world.Engine.Preferences.SetInt(PreferenceKeys.LEVEL, level);
        world.Engine.Preferences.SetInt(PreferenceKeys.LEVEL_PLAYED, lastLevel);
        return new ScreenScene(world);
    }

    /// <summary>Runs the start-up: the start routine builds the last level played one frame after the first.</summary>
    public ScreenScene StartUp()
    {
        // The first frame starts the routine and the second builds the level; with one frame the
        // game's level would still be 0.
        World.Step(2);
        // Drops the report of the start-up build, so a test sees only the starts it causes itself.
        Reports.Clear();
        return this;
    }

    /// <summary>
    /// A button counts as shown only if it takes clicks and is fully opaque, since the screen
    /// changes both together. Its object stays active when hidden, so ActiveSelf would not tell the
    /// two apart.
    /// </summary>
    public static bool Shown(UiButton b) => b.Interactable && b.GetComponent<UiImage>()!.Color.A == 1f;

    public static bool Hidden(UiButton b) => !b.Interactable && b.GetComponent<UiImage>()!.Color.A == 0f;

    private static UiButton Button(SceneObject parent, string name)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        // Shown and Hidden read this image's colour without a null check, so every button made
        // here needs one.
        obj.AddComponent<UiImage>().Color = ButtonTint;
        return obj.AddComponent<UiButton>();
    }
}
