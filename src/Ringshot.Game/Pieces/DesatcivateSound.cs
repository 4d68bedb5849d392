using Ringshot.Platform.Audio;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Pieces;

/// <summary>
/// A one-shot sound object: plays when shown and hides itself (back to its pool) in the first frame
/// its sound has stopped, never in the frame it started.
/// </summary>
public class DesatcivateSound : Behaviour
{
    /// <summary>The audio source on the same object.</summary>
    public AudioSource? aSource;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        aSource = GetComponent<AudioSource>();
        PrepareInvoke(nameof(DesatcivateWhenFinishPlaying), DesatcivateWhenFinishPlaying);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        aSource?.Play();
        Invoke(nameof(DesatcivateWhenFinishPlaying), 0f);
    }

    /// <inheritdoc />
    protected override void OnDisable() => CancelInvoke(nameof(DesatcivateWhenFinishPlaying));

    /// <summary>
    /// Once a frame, from the frame after the sound started: hides the object when the sound has
    /// stopped, else looks again next frame (a call of zero seconds runs in the next frame).
    /// </summary>
    private void DesatcivateWhenFinishPlaying()
    {
        if (aSource is { IsPlaying: true })
        {
            Invoke(nameof(DesatcivateWhenFinishPlaying), 0f);
            return;
        }

        SceneObject.SetActive(false);
    }
}
