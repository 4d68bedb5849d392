namespace Ringshot.Platform.Tweening;

/// <summary>How a tween or sequence plays its second and later loops. Data may store it by number, so the numbers never change.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart = 0,

    /// <summary>Odd loops play forward, even loops backward.</summary>
    Yoyo = 1,

    /// <summary>Every loop plays forward from where the last one ended, adding the whole change again.</summary>
    Incremental = 2,
}
