using Ringshot.Platform.Audio;
using Ringshot.Platform.Routines;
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

    private WatchRoutine? _watch;

    /// <inheritdoc />
    protected override void OnCreate() => aSource = GetComponent<AudioSource>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        aSource?.Play();

        // One reusable routine per sound object: a beep every shot must not allocate.
        _watch ??= new WatchRoutine(this);
        _watch.Restart();
        StartRoutine(_watch);
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopAllRoutines();

    /// <summary>Waits a frame, then hides the object once the sound has stopped.</summary>
    private sealed class WatchRoutine(DesatcivateSound owner) : ReusableRoutine
    {
        private readonly DesatcivateSound _owner = owner;

        protected override bool Step(int step, out Wait wait)
        {
            wait = Wait.NextFrame;
            if (step == 0 || _owner.aSource is { IsPlaying: true })
            {
                return true;
            }

            _owner.SceneObject.SetActive(false);
            return false;
        }
    }
}
