using Ringshot.Game.Screens;

namespace Ringshot.Bot;

/// <summary>
/// What the bot means to do with the rewarded video of the revive offer, shared by the offer
/// (where it is chosen and tapped) and the ad that plays it (watched to its end, or closed early).
/// </summary>
internal sealed class RewardedVideo
{
    private Plan _plan;
    private int _revivesBefore;

    private enum Plan
    {
        None,
        WatchToEnd,
        CloseEarly,
    }

    /// <summary>True once the video's button was tapped for this offer.</summary>
    public bool Tapped { get; private set; }

    /// <summary>True when a video is meant, and not tapped yet.</summary>
    public bool Meant => _plan != Plan.None && !Tapped;

    /// <summary>The video tapped is being watched to its end.</summary>
    public bool WatchedToEnd => Tapped && _plan == Plan.WatchToEnd;

    /// <summary>The video tapped is to be closed before its end.</summary>
    public bool ClosedEarly => Tapped && _plan == Plan.CloseEarly;

    /// <summary>The video was watched to its end and the game revived by it.</summary>
    public bool Revived => _plan == Plan.WatchToEnd && Tapped && RevivePopUp.VideoRevives > _revivesBefore;

    /// <summary>A new offer: no video meant yet.</summary>
    public void Forget()
    {
        _plan = Plan.None;
        Tapped = false;
    }

    public void WatchToEnd() => _plan = Plan.WatchToEnd;

    public void CloseEarly() => _plan = Plan.CloseEarly;

    /// <summary>No video after all (closed early, or its button went).</summary>
    public void Drop() => _plan = Plan.None;

    public void MarkTapped()
    {
        Tapped = true;
        _revivesBefore = RevivePopUp.VideoRevives;
    }
}
