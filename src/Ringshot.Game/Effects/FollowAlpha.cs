using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Effects;

/// <summary>
/// Keeps a caption as see-through as the plate under it: the main screen hides an arrow by
/// making its plate transparent, and its caption must vanish with it.
/// </summary>
public class FollowAlpha : Behaviour
{
    /// <summary>The plate whose alpha is followed.</summary>
    public UiImage? plate;

    /// <summary>The caption that follows it.</summary>
    public UiText? caption;

    /// <inheritdoc />
    protected override void Update()
    {
        if (plate is not null && caption is not null && caption.Color.A != plate.Color.A)
        {
            caption.Color = caption.Color.WithAlpha(plate.Color.A);
        }
    }
}
