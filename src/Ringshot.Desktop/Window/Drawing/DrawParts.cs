namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// The parts of a frame's drawing, each of which can be left out: the window benchmark draws
/// frames without one part at a time to tell what each costs. The game draws them all.
/// </summary>
[Flags]
internal enum DrawParts
{
    /// <summary>Nothing but the clear.</summary>
    None = 0,

    /// <summary>The world's shapes and pictures, the background's light excepted.</summary>
    WorldShapes = 1,

    /// <summary>Soft discs: the light behind the target, fire, trails.</summary>
    Glows = 2,

    /// <summary>Text placed in the world (the counts on the target).</summary>
    WorldText = 4,

    /// <summary>The UI's images: plates, buttons, icons, bars.</summary>
    UiImages = 8,

    /// <summary>The UI's text.</summary>
    UiText = 16,

    /// <summary>The soft shadows under plates and buttons.</summary>
    Shadows = 32,

    /// <summary>The dark copy under light text.</summary>
    TextShadows = 64,

    /// <summary>The veil while paused, the notice and the tooltip.</summary>
    Notices = 128,

    /// <summary>Everything: what the game draws.</summary>
    All = WorldShapes | Glows | WorldText | UiImages | UiText | Shadows | TextShadows | Notices,
}
