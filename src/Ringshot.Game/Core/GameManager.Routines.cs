using System.Collections;
using Ringshot.Game.Pieces;
using Ringshot.Platform.Routines;

namespace Ringshot.Game.Core;

/// <summary>
/// The two shot routines, written as reusable enumerators: a held pointer fires every 0.085 s,
/// and reusing them keeps the frame loop from allocating an iterator for every shot.
/// </summary>
public partial class GameManager
{
    /// <summary>Shot: re-arm delay started and one frame's wait, then the ball leaves the gun.</summary>
    private sealed class ShootDotRoutine(GameManager owner) : IEnumerator<Wait>
    {
        private readonly GameManager _owner = owner;
        private DotManager? _dot;
        private int _step;
        private bool _inUse;

        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public void Begin(DotManager dot)
        {
            _dot = dot;
            _step = 0;
            _inUse = true;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    _owner.BeginShot();
                    Current = Wait.NextFrame;
                    return true;
                case 1:
                    _step = 2;
                    _owner.FireShot(_dot!);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;

        public void Dispose()
        {
            if (!_inUse)
            {
                return;
            }

            _inUse = false;
            _dot = null;
            _owner._shotRoutines.Push(this);
        }
    }

    /// <summary>Re-arm: 0.085 s of scaled time, then a shot may start again.</summary>
    private sealed class ShootEnableDelayRoutine(GameManager owner) : IEnumerator<Wait>
    {
        private readonly GameManager _owner = owner;
        private int _step;
        private bool _inUse;

        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public void Begin()
        {
            _step = 0;
            _inUse = true;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    Current = Wait.ForSeconds(0.085f);
                    return true;
                case 1:
                    _step = 2;
                    _owner.EndShootEnableDelay();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;

        public void Dispose()
        {
            if (!_inUse)
            {
                return;
            }

            _inUse = false;
            _owner._delayRoutines.Push(this);
        }
    }
}
