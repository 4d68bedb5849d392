namespace Ringshot.Game.Ads;

/// <summary>What a pending rewarded video is for (stored as a 32-bit integer).</summary>
public enum RewardType
{
    /// <summary>Nothing is pending.</summary>
    None = 0,

    /// <summary>The reward revives the failed game through the revive offer.</summary>
    Revive = 1,

    /// <summary>Declared for skipping a level; nothing sets it and no outcome acts on it.</summary>
    SkipLevel = 2,
}
