namespace Ringshot.Platform.Tweening;

/// <summary>What a pooled tween object drives this time round.</summary>
internal enum TweenKind
{
    /// <summary>A float handed to a per-update callback.</summary>
    Float,

    /// <summary>A transform's world rotation, by Euler angles.</summary>
    Rotate,

    /// <summary>A transform's local scale.</summary>
    Scale,

    /// <summary>A camera's background colour.</summary>
    Color,

    /// <summary>A transform's local position, shaken about where it started.</summary>
    Shake,

    /// <summary>A sequence of other tweens and pauses.</summary>
    Sequence,
}
