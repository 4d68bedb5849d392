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

    /// <inheritdoc />
    protected override void OnEnable()
    {
        btn ??= GetComponent<UiButton>();
        StartRoutine(FollowReadiness());
    }

    /// <summary>Interactable exactly while a video is ready, looked at again at the end of every frame.</summary>
    private IEnumerator<Wait> FollowReadiness()
    {
        if (AdsManager.AdsM is null)
        {
            SetInteractable(false);
            yield break;
        }

        while (true)
        {
            SetInteractable(AdsManager.AdsM?.HasRewardedVideo() ?? false);
            yield return Wait.EndOfFrame;
        }
    }

    private void SetInteractable(bool on)
    {
        if (btn is not null)
        {
            btn.Interactable = on;
        }
    }
}
