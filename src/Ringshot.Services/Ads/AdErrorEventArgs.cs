namespace Ringshot.Services.Ads;

/// <summary>Why an ad failed to load or to show.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    /// <summary>Carries the network's message.</summary>
    public AdErrorEventArgs(string message) => Message = message ?? string.Empty;

    /// <summary>The network's message, a sentence meant for the log.</summary>
    public string Message { get; }
}
