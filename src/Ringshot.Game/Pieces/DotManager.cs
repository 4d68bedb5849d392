using System.Numerics;
using Ringshot.Game.Core;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Pieces;

/// <summary>
/// A dot: either a ring dot carrying one piece (a hurdle or the heart) or a queued ball. It makes
/// its piece, wires the piece's detector back to itself, and turns a dot-to-dot contact into game
/// over.
/// </summary>
public class DotManager : Behaviour
{
    /// <summary>The dot's line object; hidden by <see cref="Reset"/> and <see cref="DesactivateLine"/>.</summary>
    public SceneObject? line;

    /// <summary>The dot's counter text, drawn in the world.</summary>
    public WorldText? text_count;

    /// <summary>Hurdle templates; entry k serves levels 10k to 10k+9.</summary>
    public List<Template> hurdles = [];

    /// <summary>Where the carried piece sits; hidden while the dot carries one.</summary>
    public SceneObject? hurdlePosition;

    /// <summary>True while this dot is a fired fireball.</summary>
    public bool isFireBall;

    /// <summary>The fire effect shown on a fireball.</summary>
    public SceneObject? fireBallParticals;

    /// <summary>The heart template.</summary>
    public Template? heart;

    /// <summary>The piece this dot made last; the dot owns it.</summary>
    public SceneObject? hurdle;

    /// <summary>Makes the dot look fresh: line hidden, routines stopped, scale 1.</summary>
    public void Reset()
    {
        line?.SetActive(false);
        StopAllRoutines();
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Makes the dot's piece: the heart for the first dot of a ring that offers one, otherwise the
    /// hurdle of the level's band (a random one past the end of the list).
    /// </summary>
    public void ActivateHudle(int index, bool activateHeart)
    {
        hurdlePosition?.SetActive(false);
        Template? template;
        string name;
        if (index == 0 && activateHeart)
        {
            template = heart;
            name = "Heart";
        }
        else
        {
            name = "Hurdle";
            var k = GameManager.Instance!.Level / 10;
            template = hurdles.Count == 0 ? null
                : k < hurdles.Count ? hurdles[k]
                : hurdles[Engine.Random.Range(0, hurdles.Count)];
        }

        if (template is null)
        {
            Engine.Log.Warning($"DotManager on '{Name}' has no {name.ToLowerInvariant()} template; the dot carries no piece.");
            return;
        }

        hurdle = PieceCache.Current.Take(template, SceneObject);
        hurdle.Name = name;
        hurdle.Transform.LocalPosition = hurdlePosition?.Transform.LocalPosition ?? Vector3.Zero;
        if (hurdle.Children.Count > 0 && hurdle.Children[0].GetComponent<DetectCollidion>() is { } detector)
        {
            detector.dotManager = this;
            detector.shootingBall = GetComponent<ShootingBall>();
        }
    }

    /// <summary>Clears the counter text.</summary>
    public void ActivateLine() => ClearText();

    /// <summary>Clears the counter text.</summary>
    public void remove_text() => ClearText();

    /// <summary>Hides the line and destroys the carried piece.</summary>
    public void DesactivateLine()
    {
        line?.SetActive(false);
        if (hurdle is { IsAlive: true })
        {
            PieceCache.Current.Give(hurdle);
        }
    }

    /// <summary>Ends the fireball look: fire hidden, flag cleared, normal speed again.</summary>
    public void DisableFireBall()
    {
        fireBallParticals?.SetActive(false);
        isFireBall = false;
        if (GetComponent<ShootingBall>() is { } ball)
        {
            ball.movementSpeed = 40f;
        }
    }

    /// <summary>Ends the game when <paramref name="other"/> is a dot and no game-over is in force.</summary>
    public void GameOverLogic(SceneObject other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var gm = GameManager.Instance;
        if (gm is not null && !gm.isGameOver && other.Tag == "Dot")
        {
            gm.GameOver();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => Reset();

    /// <inheritdoc />
    protected override void Start() => Reset();

    /// <inheritdoc />
    protected override void OnContactBegin(Shape other) => GameOverLogic(other.SceneObject);

    /// <inheritdoc />
    protected override void OnContactStay(Shape other) => GameOverLogic(other.SceneObject);

    private void ClearText()
    {
        if (text_count is not null)
        {
            text_count.Text = string.Empty;
        }
    }
}
