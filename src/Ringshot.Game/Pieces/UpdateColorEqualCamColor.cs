using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Pieces;

/// <summary>Keeps an image coloured like the main camera's background, every frame while active.</summary>
public class UpdateColorEqualCamColor : Behaviour
{
    /// <summary>The image that follows the camera.</summary>
    public UiImage? image;

    /// <summary>The camera followed.</summary>
    public Camera? cam;

    private readonly RoutinePool _follow;

    /// <summary>A colour follower; its routine is made with it, not when it first shows.</summary>
    public UpdateColorEqualCamColor() => _follow = new RoutinePool(FollowStep);

    /// <inheritdoc />
    protected override void Start()
    {
        cam = Engine.FindFirst<Camera>();
        image = GetComponent<UiImage>();
    }

    /// <inheritdoc />
    protected override void OnEnable() => _follow.Start(this);

    /// <inheritdoc />
    protected override void OnDisable() => StopAllRoutines();

    // Every frame while shown, as a reusable run (the object shows and hides with its panel).
    private bool FollowStep(int step, out Wait wait)
    {
        // The first step runs on activation, before Start has looked anything up.
        if (image is not null && cam is not null)
        {
            image.Color = cam.BackgroundColor;
        }

        wait = Wait.NextFrame;
        return true;
    }
}
