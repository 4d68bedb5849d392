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

    /// <summary>
    /// For as long as the object is shown: the image takes the camera's colour, then waits a frame.
    /// The first copy, on activation, finds nothing looked up yet the first time.
    /// </summary>
    private IEnumerator<Wait> CoUpdate()
    {
        while (true)
        {
            if (image is not null && cam is not null)
            {
                image.Color = cam.BackgroundColor;
            }

            yield return Wait.NextFrame;
        }
    }
}
