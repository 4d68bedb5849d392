using System.Numerics;
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Pieces;

/// <summary>
/// The central target: loses one health point per ball that reaches it, reports its health
/// fraction every frame, and when it breaks runs the success sequence (the level is won 2 s later).
/// </summary>
public class Target : Behaviour
{
    /// <summary>Follows the remaining fraction after every hit; its parent stays hidden.</summary>
    public UiSlider? targetHelthSlider;

    /// <summary>Number of hits the target takes.</summary>
    public float totalHealth = 1f;

    /// <summary>Health left, kept within 0 to 100.</summary>
    public float remainingHealth;

    /// <summary>True once the success sequence has begun.</summary>
    public bool checker;

    /// <summary>The break-apart effect made by the success sequence.</summary>
    public SceneObject? destoryParticles;

    /// <summary>Starts counting: full health, slider at 0 and its parent hidden.</summary>
    public void InitValues()
    {
        checker = false;
        if (targetHelthSlider is not null)
        {
            targetHelthSlider.Value = 0f;
            targetHelthSlider.SceneObject.Parent?.SetActive(false);
        }

        remainingHealth = totalHealth;
    }

    /// <inheritdoc />
    protected override void Start() => InitValues();

    /// <summary>Room for the break-apart shards among the children, made with the target rather than at its first break.</summary>
    protected override void OnCreate() => SceneObject.ReserveChildren(SceneObject.Children.Count + 1);

    /// <summary>
    /// A target taken back for a new game starts over as a fresh one would: full health and its
    /// first child (what breaks) shown again.
    /// </summary>
    protected override void OnEnable()
    {
        if (!HasStarted)
        {
            return;
        }

        InitValues();
        if (SceneObject.Children.Count > 0)
        {
            SceneObject.Children[0].SetActive(true);
        }

        // Shards still held from the last game (it ended inside the two seconds) go back too;
        // kept here they would be lost to the cache and the next break would make new ones.
        if (destoryParticles is { IsAlive: true } left)
        {
            PieceCache.Current.Give(left);
        }

        destoryParticles = null;
    }

    /// <inheritdoc />
    protected override void OnTriggerBegin(Shape other)
    {
        remainingHealth = Math.Clamp(remainingHealth - 1f, 0f, 100f);
        if (targetHelthSlider is not null)
        {
            targetHelthSlider.Value = Fraction;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return;
        }

        if (!gm.success && remainingHealth <= 0f && !checker)
        {
            checker = true;
            gm.fireBallButton?.SetActive(false);
            CanvasManager.game_start = false;
            if (SceneObject.Children.Count > 0)
            {
                SceneObject.Children[0].SetActive(false);
            }

            if (gm.destroyParticle is not null)
            {
                destoryParticles = PieceCache.Current.Take(gm.destroyParticle, SceneObject);
                destoryParticles.Transform.LocalPosition = Vector3.Zero;
            }

            gm.TargetDestroyed();
            StartRoutine(SuccessAfterBreak(gm));
        }

        gm.targetHealth = Fraction;
    }

    // A target set up with no health counts as broken rather than dividing by zero.
    private float Fraction => totalHealth > 0f ? remainingHealth / totalHealth : 0f;

    /// <summary>Two seconds of game time after the break, the shards go back and the level is won.</summary>
    private IEnumerator<Wait> SuccessAfterBreak(GameManager gm)
    {
        yield return Wait.ForSeconds(2f);
        if (destoryParticles is not null)
        {
            PieceCache.Current.Give(destoryParticles);
        }

        gm.Success();
    }
}
