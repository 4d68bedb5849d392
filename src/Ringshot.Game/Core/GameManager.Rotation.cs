using System.Numerics;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Tweening;

namespace Ringshot.Game.Core;

/// <summary>
/// The ring rotation: each ring turns in cycles of a 1.2 s pause and one turn of more than a full
/// circle (360 to 499 degrees, drawn anew every cycle) with the level's duration, ease and loop
/// type; when a cycle has played the next one is launched.
/// </summary>
/// <remarks>
/// One chain per ring: a launch first stops the sequence that already drives that ring, and a
/// sequence relaunches once, after its last loop (so a two-loop yoyo cycle does not double the
/// chains). The live tween count therefore stays at a handful over any number of games.
/// </remarks>
public partial class GameManager
{
    private static readonly Action<float> Idle = static _ => { };
    private readonly Dictionary<SceneObject, RotateLaunch> _launches = [];

    private void LaunchRotateCircle(SceneObject? border, Vector3 borderRotation)
    {
        if (border is null)
        {
            return;
        }

        if (!_launches.TryGetValue(border, out var launch))
        {
            launch = new RotateLaunch(this, border, borderRotation);
            _launches.Add(border, launch);
        }

        launch.Direction = borderRotation;
        launch.Current.Kill();

        var tweens = Engine.Tweens;
        sequence = tweens.Sequence();
        sequence.Append(tweens.Float(6f, 30f, 0.2f, Idle).SetLoops(6, LoopType.Yoyo));
        var n = Engine.Random.Range(360, 500);
        sequence.Append(tweens.RotateTo(border.Transform, borderRotation * n, rotateCircleDelay).SetEase(easeType));
        sequence.SetLoops(loopType == 2 ? 1 : 2, (LoopType)loopType);
        sequence.OnComplete(launch.Relaunch);
        launch.Current = sequence;
        sequence.Play();
    }

    /// <summary>What a ring's chain needs to relaunch itself; made once per ring.</summary>
    private sealed class RotateLaunch
    {
        private readonly GameManager _owner;
        private readonly SceneObject _border;

        public RotateLaunch(GameManager owner, SceneObject border, Vector3 direction)
        {
            _owner = owner;
            _border = border;
            Direction = direction;
            Relaunch = () => _owner.LaunchRotateCircle(_border, Direction);
        }

        public Vector3 Direction { get; set; }

        public SequenceHandle Current { get; set; }

        public Action Relaunch { get; }
    }
}
