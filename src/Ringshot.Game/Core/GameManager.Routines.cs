using Ringshot.Game.Pieces;
using Ringshot.Platform.Routines;

namespace Ringshot.Game.Core;

/// <summary>
/// The two shot routines, written as reusable routines: a held pointer fires every 0.085 s,
/// and reusing them keeps the frame loop from allocating an iterator for every shot.
/// </summary>
public partial class GameManager
{
    /// <summary>Shot: re-arm delay started and one frame's wait, then the ball leaves the gun.</summary>
    private sealed class ShootDotRoutine(GameManager owner) : ReusableRoutine
    {
        private readonly GameManager _owner = owner;
        private DotManager? _dot;

        public void Begin(DotManager dot)
        {
            _dot = dot;
            Restart();
        }

        protected override bool Step(int step, out Wait wait)
        {
            wait = Wait.NextFrame;
            if (step == 0)
            {
                _owner.BeginShot();
                return true;
            }

            if (step == 1)
            {
                _owner.FireShot(_dot!);
            }

            return false;
        }

        protected override void OnReleased()
        {
            _dot = null;
            _owner._shotRoutines.Push(this);
        }
    }

    /// <summary>Re-arm: 0.085 s of scaled time, then a shot may start again.</summary>
    private sealed class ShootEnableDelayRoutine(GameManager owner) : ReusableRoutine
    {
        private readonly GameManager _owner = owner;

        protected override bool Step(int step, out Wait wait)
        {
            wait = Wait.ForSeconds(0.085f);
            if (step == 0)
            {
                return true;
            }

            if (step == 1)
            {
                _owner.EndShootEnableDelay();
            }

            return false;
        }

        protected override void OnReleased() => _owner._delayRoutines.Push(this);
    }
}
