using Ringshot.Platform.Rendering;

namespace Ringshot.Game.Scenes;

/// <summary>
/// The game's colours, built around the four colours of the constants component. The scenes
/// paint with them, and the window takes its own from here too: its icon, the bars beside the
/// game, the veil while the app is away, the notice and the focus ring.
/// </summary>
public static class Palette
{
    /// <summary>Deep night blue behind the play field.</summary>
    public static readonly Color Background = Color.FromBytes(22, 27, 51);

    /// <summary>Warm ivory of the dots, balls and the texts that follow them.</summary>
    public static readonly Color Dot = Color.FromBytes(246, 238, 221);

    /// <summary>The flash of a failed game.</summary>
    public static readonly Color Fail = Color.FromBytes(196, 48, 64);

    /// <summary>The flash of a won game.</summary>
    public static readonly Color Success = Color.FromBytes(38, 150, 112);

    /// <summary>Ring tracks: the dot colour, faint.</summary>
    public static readonly Color Track = Dot.WithAlpha(0.16f);

    /// <summary>Hurdles get hotter as they get harder.</summary>
    public static readonly Color[] Hurdles =
    [
        Color.FromBytes(255, 196, 87),
        Color.FromBytes(255, 170, 76),
        Color.FromBytes(255, 145, 77),
        Color.FromBytes(250, 122, 80),
        Color.FromBytes(240, 100, 84),
        Color.FromBytes(230, 84, 96),
        Color.FromBytes(214, 70, 112),
        Color.FromBytes(194, 62, 130),
        Color.FromBytes(168, 58, 150),
        Color.FromBytes(140, 58, 168),
    ];

    /// <summary>The heart pick-up.</summary>
    public static readonly Color Heart = Color.FromBytes(255, 82, 120);

    /// <summary>What the hurdle that ended a game blinks to.</summary>
    public static readonly Color Flash = Color.FromBytes(255, 96, 96);

    /// <summary>Frost impact of a normal ball.</summary>
    public static readonly Color Frost = Color.FromBytes(150, 220, 255);

    /// <summary>Fire of a fireball and its impact.</summary>
    public static readonly Color Fire = Color.FromBytes(255, 120, 40);

    /// <summary>Inner fire.</summary>
    public static readonly Color FireCore = Color.FromBytes(255, 222, 120);

    /// <summary>Target rims, one per target kind.</summary>
    public static readonly Color[] Targets =
    [
        Color.FromBytes(214, 160, 92),
        Color.FromBytes(196, 132, 80),
        Color.FromBytes(170, 110, 70),
        Color.FromBytes(150, 96, 120),
        Color.FromBytes(110, 88, 150),
        Color.FromBytes(80, 90, 170),
    ];

    /// <summary>Panels and buttons.</summary>
    public static readonly Color Panel = Color.FromBytes(34, 41, 74, 240);

    /// <summary>Primary buttons.</summary>
    public static readonly Color Button = Color.FromBytes(255, 170, 76);

    /// <summary>Secondary buttons.</summary>
    public static readonly Color ButtonQuiet = Color.FromBytes(64, 76, 128);

    /// <summary>Text on dark.</summary>
    public static readonly Color Text = Color.FromBytes(246, 238, 221);

    /// <summary>Text on a light button.</summary>
    public static readonly Color TextDark = Color.FromBytes(30, 32, 52);

    /// <summary>
    /// The share of the field's colour the bars either side of the game keep, where a window is
    /// not of the game's shape: the same hue, darker, so the field's edge still shows.
    /// </summary>
    public const float BarShade = 0.55f;

    /// <summary>Laid over the whole game while the app is in the background, dark enough that nothing competes with the word on it.</summary>
    public static readonly Color Veil = Color.FromBytes(10, 12, 24, 205);

    /// <summary>The word on the veil.</summary>
    public static readonly Color VeilText = Color.White;

    /// <summary>The shadow under the word on the veil.</summary>
    public static readonly Color VeilTextShadow = new(0f, 0f, 0f, 0.4f);

    /// <summary>The pill a notice or a tooltip sits on, at its fullest.</summary>
    public static readonly Color NoticePill = new(0.05f, 0.06f, 0.12f, 0.88f);

    /// <summary>The text of a notice or a tooltip.</summary>
    public static readonly Color NoticeText = Color.White;

    /// <summary>The ring round the focused control (it breathes in alpha as it shows).</summary>
    public static readonly Color FocusRing = Color.FromBytes(255, 214, 64);
}
