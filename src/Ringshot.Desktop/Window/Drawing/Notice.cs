namespace Ringshot.Desktop.Window.Drawing;

/// <summary>What the host lays over the game: a short notice ("Press Esc again to quit") and the paused veil.</summary>
internal sealed class Notice
{
    /// <summary>The notice's text, or null when none shows.</summary>
    public string? Text { get; private set; }

    /// <summary>Real seconds the notice has left.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>True while the game is paused (the window lost focus or was minimised).</summary>
    public bool Paused { get; set; }

    /// <summary>Shows a notice for <paramref name="seconds"/>.</summary>
    public void Show(string text, float seconds)
    {
        Text = text;
        SecondsLeft = seconds;
    }

    /// <summary>Takes the notice down.</summary>
    public void Clear()
    {
        Text = null;
        SecondsLeft = 0f;
    }

    /// <summary>Counts real time down; the notice goes when its time is up.</summary>
    public void Advance(float seconds)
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
