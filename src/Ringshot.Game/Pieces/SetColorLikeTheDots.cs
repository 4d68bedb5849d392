using Ringshot.Game.Core;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Pieces;

/// <summary>Gives an image and a text on its object the dot colour once, when it first starts.</summary>
public class SetColorLikeTheDots : Behaviour
{
    /// <summary>The image, or null to look one up on the object.</summary>
    public UiImage? _image;

    /// <summary>The text, or null to look one up on the object.</summary>
    public UiText? _text;

    /// <summary>The image set in the scene, else the one on the object (looked up while none is found).</summary>
    public UiImage? image => _image ??= GetComponent<UiImage>();

    /// <summary>The text set in the scene, else the one on the object (looked up while none is found).</summary>
    public UiText? text => _text ??= GetComponent<UiText>();

    /// <summary>Colours the image and the text with the dot colour.</summary>
    public void ChangeColor()
    {
        var color = Constant.Instance!.DotColor;
        if (image is { } i)
        {
            i.Color = color;
        }

        if (text is { } t)
        {
            t.Color = color;
        }
    }

    /// <inheritdoc />
    protected override void Start() => ChangeColor();
}
