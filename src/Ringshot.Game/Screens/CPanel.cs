using Ringshot.Game.Analytics;
using Ringshot.Game.Core;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// The panel component of an end-of-game panel: it shows "Level " and the level just played,
/// closes its panel when one of its buttons is clicked (after the game action the main screen put
/// on the same button), and, on the level-complete panel, reports the completed level and asks
/// for an interstitial every time the panel shows.
/// </summary>
public sealed class CPanel : Behaviour
{
    /// <summary>Name of the app-services event of a completed level.</summary>
    internal const string CompletedEventName = "LevelCompleted";

    /// <summary>Parameter of that event that carries the level text.</summary>
    internal const string ParameterName = "LevelNumber";

    private readonly Action _close;

    /// <summary>A panel; its buttons' close action is made with it, not when it first shows.</summary>
    public CPanel() => _close = Close;

    /// <summary>First button of the panel; closes it.</summary>
    public UiButton? btn1;

    /// <summary>Second button of the panel; closes it.</summary>
    public UiButton? btn2;

    /// <summary>Third button of the panel; closes it.</summary>
    public UiButton? btn3;

    /// <summary>Shows "Level " and the level last played.</summary>
    public UiText? level_text;

    /// <summary>Name of a hiding clip; empty when the panel simply closes.</summary>
    public string hide = string.Empty;

    /// <summary>Name of a showing clip.</summary>
    public string show = string.Empty;

    /// <summary>The clip name last chosen by <see cref="SetActive"/>; nothing plays it.</summary>
    public string currentClip = string.Empty;

    /// <summary>True on the level-complete panel: every showing reports the level and asks for an interstitial.</summary>
    public bool levelComplete;

    /// <summary>
    /// Shows the panel, or hides it; a panel with a hiding clip stays open and only records the
    /// clip's name.
    /// </summary>
    public void SetActive(bool a)
    {
        if (a)
        {
            SceneObject.SetActive(true);
            if (!string.IsNullOrEmpty(show))
            {
                currentClip = show;
            }

            return;
        }

        if (!string.IsNullOrEmpty(hide))
        {
            currentClip = hide;
            return;
        }

        SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnCreate() => Refresh();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (levelComplete)
        {
            var level = AnalyticsManager.LevelText(LastLevelPlayed);
            AnalyticsManager.ProgressEvent(ProgressionStatus.Complete, level);
            InitAppServices.AppServicesEvent(CompletedEventName, ParameterName, level);
            Interstitials.Show();
        }

        Refresh();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        btn1?.AddListener(_close);
        btn2?.AddListener(_close);
        btn3?.AddListener(_close);
    }

    private int LastLevelPlayed => Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED, 1);

    private void Refresh()
    {
        if (level_text is not null)
        {
            level_text.Text = LevelTexts.Title(LastLevelPlayed);
        }

        currentClip = show;
        SetActive(true);
    }

    private void Close() => SetActive(false);
}
