namespace Ringshot.Game.Scenes;

/// <summary>
/// Geometry of the play field, in scene units. The controller places ring dots at
/// (0, p − 6.7) with p = ratio × 1.25, so the outer ring's radius is 5.45 to 6.075 and the inner
/// ring is 1 unit smaller; the view is sized so both rings, their pieces and the gun fit at every
/// ratio.
/// </summary>
internal static class Layout
{
    /// <summary>Play-area width the controller sizes the rings from.</summary>
    public const float PlayWidth = 10f;

    /// <summary>Play-area height the controller sizes the rings from.</summary>
    public const float PlayHeight = 16f;

    /// <summary>Half the view's height: 12.5 gives a half width of about 7.0 at 9:16.</summary>
    public const float CameraHalfHeight = 12.5f;

    /// <summary>Where the gun stands, below the outer ring's lowest point (−6.9 at most).</summary>
    public const float GunY = -9.2f;

    /// <summary>Radius of a dot's body and of a ball's detector.</summary>
    public const float DotRadius = 0.25f;

    /// <summary>
    /// A piece sits this far out from its dot, towards the gun's side of the ring, so a ball meets
    /// the piece before the dot behind it. Pieces reach at most 0.25 out either way, so inner-ring
    /// pieces stay clear of outer-ring dots (1 unit out).
    /// </summary>
    public const float PieceOffset = 0.45f;

    /// <summary>Radius of the target's detector.</summary>
    public const float TargetRadius = 1.35f;

    /// <summary>Speed of a normal ball, scene units per second.</summary>
    public const float BallSpeed = 40f;
}
