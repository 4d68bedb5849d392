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

    /// <inheritdoc />
    protected override void Start()
    {
        cam = Engine.FindFirst<Camera>();
        image = GetComponent<UiImage>();
    }

    /// <inheritdoc />
    protected override void OnEnable() => StartRoutine(CoUpdate());

    /// <inheritdoc />
    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator<Wait> CoUpdate()
    {
        while (true)
        {
            // The first step runs on activation, before Start has looked anything up.
            if (image is not null && cam is not null)
            {
                image.Color = cam.BackgroundColor;
            }

            yield return Wait.NextFrame;
        }
    }
}
