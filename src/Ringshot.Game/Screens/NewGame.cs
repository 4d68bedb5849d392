using Ringshot.Game.Ads;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Screens;

/// <summary>
/// The new-game button's action: it asks the in-house ad, reached through the ad facade, to open
/// the store page of the maker's newest game. Without the facade, or before the cross-promotion
/// loader is ready, it does nothing.
/// </summary>
public sealed class NewGame : Behaviour
{
    /// <summary>Bound to the new-game button.</summary>
    public void NewGameButton() => AdsManager.AdsM?.kOV_Ads?.ShowNewGameAd();
}
