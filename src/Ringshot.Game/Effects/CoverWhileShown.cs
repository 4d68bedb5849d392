using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Effects;

/// <summary>
/// While its object is shown, the groups it covers are hidden and take no presses, so only one
/// panel reads at a time (the revive offer over the game-over panel's own card and buttons); they
/// come back as it goes.
/// </summary>
public sealed class CoverWhileShown : Behaviour
{
    /// <summary>What is hidden while this object shows.</summary>
    public List<UiGroup> covered = [];

    /// <inheritdoc />
    protected override void OnEnable() => Set(0f, false);

    /// <inheritdoc />
    protected override void OnDisable() => Set(1f, true);

    private void Set(float alpha, bool interactable)
    {
        foreach (var group in covered)
        {
            group.Alpha = alpha;
            group.Interactable = interactable;
        }
    }
}
