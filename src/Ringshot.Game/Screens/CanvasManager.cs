using System.Globalization;
using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Audio;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// The main screen controller and keeper of level progression: the main menu, the level label
/// and arrows, the settings buttons, the buttons of both end-of-game panels, the target's health
/// bar, and the two stored progression values. Every game of a level starts through
/// <see cref="PlayLevel"/>.
/// </summary>
/// <remarks>
/// The scene sets the fields on an inactive object and then shows it: creation wires the buttons
/// from whatever the fields hold then. Every field may be left empty; what it would drive is skipped.
/// </remarks>
public partial class CanvasManager : Singleton<CanvasManager>
{
    private static readonly EngineLocal<bool> GameStarted = new();

    /// <summary>True while touches may fire balls; false when the program loads.</summary>
    public static bool game_start
    {
        get => GameStarted.Value;
        set => GameStarted.Value = value;
    }

    /// <summary>App link to the publisher's page inside the social network's app; the build's setting unless the scene overrides it.</summary>
    public string facebookApp = GameSettings.Current.SocialAppLink;

    /// <summary>Web address of the social page, opened after the app link; the build's setting unless the scene overrides it.</summary>
    public string facebookAddress = GameSettings.Current.SocialPageUrl;

    /// <summary>The background music source behind <see cref="music"/>; the scene may set it, otherwise it is looked up.</summary>
    internal AudioSource? _music;

    /// <summary>The main screen.</summary>
    public CanvasManager() => _flashBack = FlashBack;

    /// <summary>The level label of the main screen.</summary>
    public UiText? m_levelText;

    /// <summary>Arrow to the next level.</summary>
    public UiButton? buttonNextLevel;

    /// <summary>Arrow to the previous level.</summary>
    public UiButton? buttonLastLevel;

    /// <summary>Settings button; its parent holds the settings group, ordered at creation.</summary>
    public UiButton? buttonSetting;

    /// <summary>The unlock button that shows up after a game over.</summary>
    public UiButton? buttonUnlock;

    /// <summary>Opens the social page through the app link, then the web address.</summary>
    public UiButton? buttonLike;

    /// <summary>Leaderboard button; it does nothing.</summary>
    public UiButton? buttonLeaderboard;

    /// <summary>Opens the rating page stored under "RateURL".</summary>
    public UiButton? buttonRate;

    /// <summary>Share button; it does nothing.</summary>
    public UiButton? buttonShare;

    /// <summary>Opens the publisher's developer page on the app store.</summary>
    public UiButton? buttonMoreGames;

    /// <summary>Opens the publisher's page on the social network.</summary>
    public UiButton? buttonFacebook;

    /// <summary>Sound switch: its first child is the sound-on icon, its second the sound-off icon.</summary>
    public UiButton? buttonSound;

    /// <summary>Turns the volume one step down (<see cref="ChangeVolume"/>).</summary>
    public UiButton? buttonVolumeDown;

    /// <summary>Turns the volume one step up.</summary>
    public UiButton? buttonVolumeUp;

    /// <summary>Shows the volume ("70%").</summary>
    public UiText? volumeText;

    /// <summary>Shows the game's version, small, under the settings.</summary>
    public UiText? versionText;

    /// <summary>Background-sound object; active exactly when sound is on.</summary>
    public SceneObject? Back_Sound;

    /// <summary>The main menu's play button.</summary>
    public UiButton? play;

    /// <summary>Retry button of the level-complete panel.</summary>
    public UiButton? level_complete_retry;

    /// <summary>Menu button of the level-complete panel.</summary>
    public UiButton? level_complete_menu;

    /// <summary>Next button of the level-complete panel.</summary>
    public UiButton? level_complete_next;

    /// <summary>Retry button of the game-over panel.</summary>
    public UiButton? level_incomplete_retry;

    /// <summary>Menu button of the game-over panel.</summary>
    public UiButton? level_incomplete_menu;

    /// <summary>The level-complete panel, shown by the success animation.</summary>
    public SceneObject? level_success_popup;

    /// <summary>The game-over panel, shown by the controller at game over and again by the game-over animation.</summary>
    public SceneObject? level_unsuccess_popup;

    /// <summary>The main menu overlay.</summary>
    public SceneObject? main_menu;

    /// <summary>Health bar of the central target.</summary>
    public UiImage? healthBar;

    /// <summary>
    /// The background music: the scene's source, or else the first audio source on the main
    /// camera's object or its active descendants (kept once found, looked up again once its object is gone).
    /// </summary>
    public AudioSource? music
    {
        get
        {
            if (_music is null || _music.IsDestroyed)
            {
                _music = Engine.FindFirst<Camera>()?.SceneObject.GetComponentInChildren<AudioSource>();
            }

            return _music;
        }
    }

    /// <summary>The highest level unlocked ("LEVEL", default 1), read from the store on every access.</summary>
    public int maxLevel => Engine.Preferences.GetInt(PreferenceKeys.LEVEL, 1);

    /// <summary>The level started most recently ("LEVEL_PLAYED", default 1), read from the store on every access.</summary>
    public int lastLevel => Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED, 1);

    /// <summary>Shows "Level 7 / 1200" for level 7: plain decimal, no leading zeros.</summary>
    public void SetLevelText(int level)
    {
        if (m_levelText is not null)
        {
            m_levelText.Text = LevelTexts.Label(level);
        }
    }

    /// <summary>The previous arrow shows unless the last level played is 1; the next arrow while it is below the highest unlocked.</summary>
    public void ButtonLogic()
    {
        var last = lastLevel;
        SetButtonActive(buttonLastLevel, last != 1);
        SetButtonActive(buttonNextLevel, last < maxLevel);
    }

    /// <summary>
    /// Shows (alpha 1, interactable) or hides (alpha 0, not interactable) a button; its object
    /// stays active and its image keeps its red, green and blue either way.
    /// </summary>
    public void SetButtonActive(UiButton? b, bool isActive)
    {
        if (b is null)
        {
            return;
        }

        if (b.GetComponent<UiImage>() is { } image)
        {
            image.Color = image.Color.WithAlpha(isActive ? 1f : 0f);
        }

        b.Interactable = isActive;
    }

    /// <summary>Raises <see cref="game_start"/> at the next frame at the earliest (it waits zero seconds).</summary>
    public IEnumerator<Wait> game_start_true()
    {
        yield return Wait.ForSeconds(0f);
        game_start = true;
    }

    /// <summary>
    /// Creation: the background sound follows the stored switch, missing progress keys become 1
    /// and are saved, then the buttons are wired and the arrows shown.
    /// </summary>
    protected override void OnCreate()
    {
        var prefs = Engine.Preferences;
        Back_Sound?.SetActive(prefs.GetInt(PreferenceKeys.SOUND_ON, 1) != 0);

        // Our tweening library needs no set-up: its defaults are in force from the first tween.
        if (!prefs.HasKey(PreferenceKeys.LEVEL_PLAYED))
        {
            prefs.SetInt(PreferenceKeys.LEVEL_PLAYED, 1);
        }

        if (!prefs.HasKey(PreferenceKeys.LEVEL))
        {
            prefs.SetInt(PreferenceKeys.LEVEL, 1);
        }

        prefs.Save();

        // Every level's label and code, made now rather than the first time each level starts.
        LevelTexts.PrepareAll();
        SetButtons();
        ButtonLogic();
    }

    /// <summary>Starts the start routine: shooting off, then the last level played is built behind the menu.</summary>
    protected override void Start() => StartRoutine(StartRoutineSteps());

    /// <summary>The health bar shows the target's health every frame.</summary>
    protected override void Update()
    {
        if (healthBar is not null && GameManager.Instance is { } gm)
        {
            healthBar.FillAmount = gm.targetHealth;
        }
    }

    private IEnumerator<Wait> StartRoutineSteps()
    {
        game_start = false;
        yield return Wait.NextFrame;
        ButtonLogic();
        var level = lastLevel;
        SetLevelText(level);
        PlayLevel(level);
    }
}
