using Ringshot.Platform.Scene;

namespace Ringshot.Game.Tests.Screens;

/// <summary>Counts how often its object was shown (stands in for a panel's own behaviour).</summary>
internal sealed class EnableCounter : Behaviour
{
    public int Enables { get; private set; }

    protected override void OnEnable() => Enables++;
}
