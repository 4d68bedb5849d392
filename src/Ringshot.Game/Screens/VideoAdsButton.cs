using Ringshot.Game.Ads;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// Keeps a button interactable only while a rewarded video is ready, looking again at the end of
/// every frame for as long as its object is shown. Without the ad facade the button stays off
/// until its object is shown again.
/// </summary>
public sealed class VideoAdsButton : Behaviour
{
    /// <summary>The button; when the scene leaves it empty, the button on the same object.</summary>
    public UiButton? btn;

    private readonly RoutinePool _follow;

    /// <summary>A video button; its watch routine is made with it, not when it first shows.</summary>
    public VideoAdsButton() => _follow = new RoutinePool(FollowReadinessStep);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        btn ??= GetComponent<UiButton>();
        _follow.Start(this);
    }

    // A reusable run (the button shows with every revive offer): looks at the end of every frame.
    private bool FollowReadinessStep(int step, out Wait wait)
    {
        wait = Wait.EndOfFrame;
        if (step == 0 && AdsManager.AdsM is null)
        {
            SetInteractable(false);
            return false;
        }

        SetInteractable(AdsManager.AdsM?.HasRewardedVideo() ?? false);
        return true;
    }

    private void SetInteractable(bool on)
    {
        if (btn is not null)
        {
            btn.Interactable = on;
        }
    }
}
