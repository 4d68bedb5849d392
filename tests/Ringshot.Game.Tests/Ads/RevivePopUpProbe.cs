using Ringshot.Game.Ads;

namespace Ringshot.Game.Tests.Ads;

/// <summary>Stands in for the revive offer: records each call the dispatcher makes.</summary>
internal sealed class RevivePopUpProbe : IRevivePopUp
{
    public List<string> Calls { get; } = [];

    public void ReviveGame() => Calls.Add(nameof(ReviveGame));

    public void FailedToRevive() => Calls.Add(nameof(FailedToRevive));
}
