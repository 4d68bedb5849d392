namespace Ringshot.Platform.UI;

/// <summary>
/// A short notice laid over everything: one text at a time, shown for some seconds of unscaled
/// time, so it still counts down while the time scale is 0. The
/// host draws it; a newer notice replaces the one showing.
/// </summary>
public sealed class NoticeBoard
{
    /// <summary>How long before its end a notice starts to fade, in seconds.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>The notice's text, or null when none shows.</summary>
    public string? Text { get; private set; }

    /// <summary>Seconds the notice has left.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>How opaque the notice is now: 1, falling to 0 over its last half second.</summary>
    public float Opacity => Text is null ? 0f : Math.Clamp(SecondsLeft / FadeSeconds, 0f, 1f);

    /// <summary>
    /// Where the notice's middle sits, as a share of the screen's height from the top: the scenes
    /// set it where nothing of theirs is (0.62 unless they do).
    /// </summary>
    public float CentreY
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 0.95f) : 0.62f;
    } = 0.62f;

    /// <summary>Number of notices shown so far.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>.</summary>
    public void Show(string text, float seconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        SecondsLeft = Math.Max(0f, seconds);
        ShownCount++;
    }

    /// <summary>Takes the notice down.</summary>
    public void Clear()
    {
        Text = null;
        SecondsLeft = 0f;
    }

    /// <summary>Counts unscaled time down; the notice goes when its time is up.</summary>
    internal void Advance(float seconds)
    {
        if (Text is null)
        {
            return;
        }

        SecondsLeft -= seconds;
        if (SecondsLeft <= 0f)
        {
            Clear();
        }
    }
}
