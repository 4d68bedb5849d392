namespace Ringshot.Game.Ads;

/// <summary>
/// What the rewarded-ad dispatcher needs of the revive offer: the game's revive pop-up implements
/// it and puts itself in <see cref="AdRewardManager.revivePopUp"/> before it asks for a video.
/// </summary>
public interface IRevivePopUp
{
    /// <summary>Revives the failed game and closes the game-over pop-up.</summary>
    void ReviveGame();

    /// <summary>Closes the game-over pop-up without reviving.</summary>
    void FailedToRevive();
}
