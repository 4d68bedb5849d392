using System.Numerics;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Pieces;

/// <summary>
/// Flight of a fired ball: straight along its own up axis until its first hit, then an impact
/// effect where it is, back to its starting place, hidden.
/// </summary>
public class ShootingBall : Behaviour
{
    /// <summary>Speed along the ball's up axis, scene units per second.</summary>
    public float movementSpeed = 40f;

    /// <summary>Where the ball returns on reset (world); captured at its first start.</summary>
    public Vector3 startingPosition;

    /// <summary>The dot of the same object.</summary>
    public DotManager? dotManager;

    /// <summary>Impact effect of a normal ball.</summary>
    public ImpactParticlesBall? collisionImpactFroast;

    /// <summary>Impact effect of a fireball.</summary>
    public ImpactParticlesBall? collisionImpactFire;

    /// <summary>
    /// The trigger shape of the ball's detector. It is switched with this behaviour: a ring dot
    /// (flight disabled) carries the same detector, and left on it would pick up its own piece or
    /// reset itself when a ball brushes it. Only a ball that can fly detects hits.
    /// </summary>
    public Shape? detector;

    /// <summary>Moves the ball one frame along its own up axis.</summary>
    public void TranslateBall() => Transform.Translate(new Vector3(0, Engine.Time.DeltaTime * movementSpeed, 0));

    /// <summary>Ends the flight: the impact effect stays where the ball was, the ball goes home hidden.</summary>
    public void ResetBall()
    {
        if (dotManager is { isFireBall: true })
        {
            ShowImpact(collisionImpactFire);
            dotManager.DisableFireBall();
        }
        else
        {
            ShowImpact(collisionImpactFroast);
        }

        Transform.Position = startingPosition;
        SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Start() => startingPosition = Transform.Position;

    /// <inheritdoc />
    protected override void OnEnable() => SetDetector(true);

    /// <inheritdoc />
    protected override void OnDisable() => SetDetector(false);

    private void SetDetector(bool on)
    {
        if (detector is not null)
        {
            detector.Enabled = on;
        }
    }

    /// <inheritdoc />
    protected override void Update() => TranslateBall();

    private static void ShowImpact(ImpactParticlesBall? effect)
    {
        if (effect is null)
        {
            return;
        }

        effect.SceneObject.SetParent(null, worldPositionStays: true);
        effect.SceneObject.SetActive(true);
    }
}
