using System.Globalization;
using System.Numerics;
using Ringshot.Platform;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Services.Ads;

/// <summary>
/// A shown ad: a full-window layer of UI above everything else, with the network's name,
/// "Advertisement", a countdown of the seconds left and a close button. Its backdrop takes every
/// press, so nothing of the game beneath can be touched while it is up. When the countdown runs
/// out the ad counts as watched (a rewarded ad earns its reward then) and the overlay closes by
/// itself; closing it earlier counts as not watched. It counts down in unscaled time, so a game
/// that freezes its clock does not freeze its ads.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>The title every shown ad carries.</summary>
    public const string Title = "Advertisement";

    /// <summary>Label of the button that stands for pressing the ad itself.</summary>
    public const string LearnMoreLabel = "Learn more";

    private const float EndTolerance = 0.001f;

    // Every countdown number is made once, up front, when the first overlay is built: made as it
    // is first shown, each new second of the first ad of a run allocated its string (int's own
    // small-number cache hid that only when something else in the process had already written the
    // same number).
    private static readonly string[] Numbers = MakeNumbers((int)AdSimulationSettings.MaxSeconds + 2);

    private AdPresenter? _presenter;
    private int _shownSeconds = -1;
    private bool _closed;

    /// <summary>Name of the network whose ad this is.</summary>
    public string Network { get; private set; } = string.Empty;

    /// <summary>True for an ad that earns a reward when watched to the end.</summary>
    public bool IsRewarded { get; private set; }

    /// <summary>Seconds the ad plays.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds left on the countdown.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>The layer the overlay draws on.</summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The full-window backdrop that takes every press.</summary>
    public UiImage Backdrop { get; private set; } = null!;

    /// <summary>The network's name.</summary>
    public UiText NetworkLabel { get; private set; } = null!;

    /// <summary>"Advertisement".</summary>
    public UiText TitleLabel { get; private set; } = null!;

    /// <summary>Whole seconds left.</summary>
    public UiText CountdownLabel { get; private set; } = null!;

    /// <summary>Closes the ad at once (a rewarded ad closed before the end earns nothing).</summary>
    public UiButton CloseButton { get; private set; } = null!;

    /// <summary>Stands for a press on the ad itself: the app would be left for the advertiser's page.</summary>
    public UiButton LearnMoreButton { get; private set; } = null!;

    /// <summary>True once the overlay closed (it is hidden then, and kept for the next ad).</summary>
    public bool IsClosed => _closed;

    /// <summary>Closes the ad as its close button does.</summary>
    public void Close()
    {
        if (!_closed)
        {
            _presenter?.Finish(this, watchedToEnd: false);
        }
    }

    internal static AdOverlay Create(Engine engine, AdPresenter presenter, string network, float seconds, bool rewarded, int sortingOrder)
    {
        var root = engine.CreateObject("Ad overlay");
        root.KeepAcrossSceneLoads();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;

        var backdrop = Part(root, "Backdrop", Vector2.Zero, Vector2.Zero, stretch: true).AddComponent<UiImage>();
        backdrop.Color = new Color(0.06f, 0.06f, 0.09f, 0.97f);
        backdrop.RaycastTarget = true;
        backdrop.BlocksPointer = true;

        var networkLabel = Label(root, "Network", new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(1000f, 90f), network, 56f);
        var title = Label(root, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(1000f, 140f), Title, 104f);
        var countdown = Label(root, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(600f, 200f), string.Empty, 150f);

        var learnMore = ButtonPart(root, "Learn more", new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(620f, 150f), LearnMoreLabel, new Color(0.18f, 0.45f, 0.95f));
        var close = ButtonPart(root, "Close", new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(140f, 140f), "X", new Color(0.25f, 0.25f, 0.3f));

        var overlay = root.AddComponent<AdOverlay>();
        overlay._presenter = presenter;
        overlay.Network = network;
        overlay.IsRewarded = rewarded;
        overlay.Duration = seconds;
        overlay.SecondsLeft = seconds;
        overlay.Canvas = canvas;
        overlay.Backdrop = backdrop;
        overlay.NetworkLabel = networkLabel;
        overlay.TitleLabel = title;
        overlay.CountdownLabel = countdown;
        overlay.CloseButton = close;
        overlay.LearnMoreButton = learnMore;
        close.AddListener(overlay.Close);
        learnMore.AddListener(overlay.LearnMore);
        overlay.ShowCountdown();
        return overlay;
    }

    internal void MarkClosed() => _closed = true;

    /// <summary>
    /// Shows this overlay again for another ad. The presenter keeps the one overlay it built and
    /// reuses it, so an ad after every level builds no new objects.
    /// </summary>
    internal void Reuse(string network, float seconds, bool rewarded, int sortingOrder)
    {
        Network = network;
        IsRewarded = rewarded;
        Duration = seconds;
        SecondsLeft = seconds;
        Canvas.SortingOrder = sortingOrder;
        NetworkLabel.Text = network;
        _closed = false;
        _shownSeconds = -1;
        ShowCountdown();
        SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_closed)
        {
            return;
        }

        // Frame times are floats: what is left after the last whole frame may be a rounding crumb.
        SecondsLeft -= Engine.Time.UnscaledDeltaTime;
        if (SecondsLeft < EndTolerance)
        {
            SecondsLeft = 0f;
        }

        ShowCountdown();
        if (SecondsLeft <= 0f)
        {
            _presenter?.Finish(this, watchedToEnd: true);
        }
    }

    private static string Number(int n) => Numbers[Math.Clamp(n, 0, Numbers.Length - 1)];

    private static string[] MakeNumbers(int count)
    {
        var numbers = new string[count];
        for (var n = 0; n < count; n++)
        {
            numbers[n] = n.ToString(CultureInfo.InvariantCulture);
        }

        return numbers;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector2 anchor, Vector2 position, bool stretch = false, Vector2 size = default)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.StretchToParent = stretch;
        rect.AnchorPoint = anchor;
        rect.AnchoredPosition = position;
        if (!stretch)
        {
            rect.Size = size;
        }

        return obj;
    }

    private static UiText Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var label = Part(parent, name, anchor, position, size: size).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    private static UiButton ButtonPart(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, Color color)
    {
        var obj = Part(parent, name, anchor, position, size: size);
        obj.AddComponent<UiImage>().Color = color;
        var button = obj.AddComponent<UiButton>();
        var label = Part(obj, "Label", Vector2.Zero, Vector2.Zero, stretch: true).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size.Y * 0.45f;
        return button;
    }

    private void LearnMore()
    {
        if (!_closed)
        {
            _presenter?.LeaveApp(this);
        }
    }

    private void ShowCountdown()
    {
        var whole = (int)MathF.Ceiling(SecondsLeft);
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            CountdownLabel.Text = Number(whole);
        }
    }
}
