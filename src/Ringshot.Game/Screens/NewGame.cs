using Ringshot.Game.Ads;
using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Screens;

/// <summary>
/// The new-game button's action: it asks the in-house ad, reached through the ad facade, to open
/// the store page of the maker's newest game. Without the facade, or while no in-house ad is
/// there to answer, it does nothing.
/// </summary>
public sealed class NewGame : Behaviour
{
    static NewGame() => Engine.RegisterStaticReset(static () => ShowNewGameAd = null);

    /// <summary>
    /// The in-house ad's new-game call, handed the ad facade that carries it; the cross-promotion
    /// side fills it in when it comes up (none until then, and none again with each new engine).
    /// </summary>
    public static Action<AdsManager>? ShowNewGameAd { get; set; }

    /// <summary>Bound to the new-game button: the in-house new-game ad when the facade exists, else nothing.</summary>
    public void NewGameButton()
    {
        if (AdsManager.AdsM is { } ads)
        {
            ShowNewGameAd?.Invoke(ads);
        }
    }
}
