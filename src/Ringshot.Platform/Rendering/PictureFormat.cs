namespace Ringshot.Platform.Rendering;

/// <summary>The picture formats the game takes from outside, told apart by their first bytes.</summary>
public enum PictureFormat
{
    /// <summary>Neither of the formats below.</summary>
    Unknown,

    /// <summary>PNG.</summary>
    Png,

    /// <summary>JPEG.</summary>
    Jpeg,
}
