using System.Numerics;
using Ringshot.Game.Pieces;

namespace Ringshot.Game.Core;

/// <summary>
/// A shot. At once shooting is held for the re-arm delay; in the next frame the ball leaves the
/// gun. Both steps are delayed calls of the controller's own methods, and the balls about to leave
/// wait in a queue, so the shots of a held pointer (one every 0.085 s) make nothing.
/// </summary>
public partial class GameManager
{
    /// <summary>Scaled seconds from the start of a shot until the next may start.</summary>
    private const float ShootEnableDelaySeconds = 0.085f;

    /// <summary>Balls whose shot has started, in the order they leave the gun (a delayed call each).</summary>
    private readonly Queue<DotManager> _leavingGun = new(4);

    /// <summary>Starts a shot of <paramref name="d"/>: shooting waits for the re-arm delay; next frame the ball leaves the gun.</summary>
    private void ShootDot(DotManager d)
    {
        canShoot = false;
        ShootEnableDelay();
        _leavingGun.Enqueue(d);

        // A call of zero seconds runs in the next frame.
        Invoke(nameof(LeaveGun), 0f);
    }

    /// <summary>The re-arm: 0.085 s of scaled time, then a shot may start again.</summary>
    private void ShootEnableDelay() => Invoke(nameof(EndShootEnableDelay), ShootEnableDelaySeconds);

    private void EndShootEnableDelay() => canShoot = true;

    /// <summary>The second step of a shot, one frame after it started: the next ball leaves the gun.</summary>
    private void LeaveGun()
    {
        var d = _leavingGun.Dequeue();
        PlaySoundBeep();
        Dots.Remove(d);
        Dots.Add(d);
        if (d.SceneObject.ActiveSelf)
        {
            d.Transform.LocalPosition = Vector3.Zero;
        }

        if (!d.isFireBall)
        {
            d.fireBallParticals?.SetActive(false);
        }

        d.SceneObject.SetActive(true);
        Engine.Device.Vibrate(50);
        animGun?.Play("Iglu_Animation");
    }

    /// <summary>Drops the shots that have not left the gun and the re-arm delays still running.</summary>
    private void StopShots()
    {
        CancelInvoke(nameof(LeaveGun));
        CancelInvoke(nameof(EndShootEnableDelay));
        _leavingGun.Clear();
    }

    /// <summary>Gives the shot's calls their methods before play, so the first shot makes nothing either.</summary>
    private void PrepareShots()
    {
        PrepareInvoke(nameof(LeaveGun), LeaveGun);
        PrepareInvoke(nameof(EndShootEnableDelay), EndShootEnableDelay);
    }
}
