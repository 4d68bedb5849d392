namespace Ringshot.Services.Ads;

/// <summary>How a video show ended.</summary>
public enum VideoShowResult
{
    /// <summary>Watched to the end.</summary>
    Completed,

    /// <summary>Closed before the end.</summary>
    Skipped,

    /// <summary>Could not show at all.</summary>
    Failed,
}
