using Ringshot.Game.Core;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Pieces;

/// <summary>
/// The ball's hit detector: a hurdle ends the game (a fireball destroys it instead), a heart adds
/// one heart, and any hit ends the ball's flight. Only the detector on the ball's "Ball" child
/// acts; the copies inside hurdle and heart templates ignore every contact.
/// </summary>
public class DetectCollidion : Behaviour
{
    /// <summary>The flight of the dot this detector belongs to.</summary>
    public ShootingBall? shootingBall;

    /// <summary>The dot this detector belongs to.</summary>
    public DotManager? dotManager;

    /// <inheritdoc />
    protected override void OnTriggerBegin(Shape other)
    {
        if (Name != "Ball")
        {
            return;
        }

        var piece = other.SceneObject.Parent;
        if (piece?.Name == "Hurdle")
        {
            if (dotManager is { isFireBall: false })
            {
                // The hurdle that ended the game blinks, so the player sees what the ball struck.
                var wasOver = GameManager.Instance?.isGameOver ?? true;
                dotManager.GameOverLogic(dotManager.SceneObject);
                if (!wasOver && GameManager.Instance is { isGameOver: true })
                {
                    piece.GetComponent<Effects.HitFlash>()?.Flash();
                }
            }
            else if (dotManager is { isFireBall: true })
            {
                PieceCache.Current.Give(piece);
            }
        }
        else if (piece?.Name == "Heart")
        {
            GameManager.Instance?.UpgradeHearts(1);
            PieceCache.Current.Give(piece);
        }

        shootingBall?.ResetBall();
    }
}
