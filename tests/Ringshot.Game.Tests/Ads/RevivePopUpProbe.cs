using Ringshot.Game.Screens;
using Ringshot.Platform;

namespace Ringshot.Game.Tests.Ads;

/// <summary>
/// A real revive offer for the dispatcher to answer, on a hidden object of its own so it never
/// opens. What the dispatcher made it do is read from the offer's counters: a granted reward
/// counts a video revive, a failed one a video that ended without its reward.
/// </summary>
internal sealed class RevivePopUpProbe
{
    public RevivePopUpProbe(Engine engine)
    {
        var host = engine.CreateObject("revive offer");
        host.SetActive(false);
        PopUp = host.AddComponent<RevivePopUp>();
    }

    public RevivePopUp PopUp { get; }

    /// <summary>Revives granted and rewards failed, in that order.</summary>
    public static (int Revived, int Failed) Answers => (RevivePopUp.VideoRevives, RevivePopUp.VideosNotFinished);
}
