/*
 * Builds the start scene in one pass from Build: camera, a still picture of the playing field, the
 * splash canvas, the ads objects, then the consent popup. The field is made of drawn shapes only,
 * with no physics shapes or play components, so nothing in it can be hit. The Splash component
 * links the halves: it is created disabled on the splash canvas, then handed to the popup, so the
 * canvas has to be built before BuildConsent runs. The class keeps no state of its own; everything
 * lives in the engine's objects.
 */
using System.Numerics;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using static Ringshot.Game.Scenes.SceneKit;
using static Ringshot.Game.Scenes.UiKit;

namespace Ringshot.Game.Scenes;

/// <summary>
/// The start scene (index 0): the splash picture (both rings around a target, the title), the
/// splash countdown, disabled until consent, the hidden ads and cross-promotion objects, and the consent popup over
/// everything.
/// </summary>
public static class StartScene
{
    /// <summary>Build index of the start scene.</summary>
    public const int Index = 0;

    /// <summary>Builds the scene.</summary>
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        BuildCamera(engine);
        BuildRings(engine);

        var splashCanvas = Canvas(engine, "Splash", 10);
        Text(Rect(engine, "Title", splashCanvas, 540f, 330f, 900f, 200f), "RINGSHOT", 150f, Palette.Dot);
        Text(Rect(engine, "Tagline", splashCanvas, 540f, 460f, 900f, 80f), "Hold to fire through the gaps", 46f, Palette.Dot.WithAlpha(0.75f));
        Text(Rect(engine, "Loading", splashCanvas, 540f, 1850f, 600f, 70f), "Loading...", 40f, Palette.Dot.WithAlpha(0.55f));

        // The countdown waits for the consent popup to switch it on.
        var splash = splashCanvas.AddComponent<Splash>();
        splash.Enabled = false;
        // The inner call runs first, because BuildPromotion takes the object that AdsObject.Build
        // returns; the splash keeps the promotion result.
        splash.kovAds = AdsObject.BuildPromotion(engine, AdsObject.Build(engine));

        BuildConsent(engine, splash);
        KeyCommands.Ensure(engine);

        // Notices sit between the consent card and the gun at rest.
        engine.Notices.CentreY = 1560f / engine.Screen.Height;
    }

    private static void BuildCamera(Engine engine)
    {
        var o = engine.CreateObject("Main Camera");
        // The field's objects lie at z 0, so the camera stands 10 units off that plane.
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = Layout.CameraHalfHeight;
        camera.BackgroundColor = Palette.Background;
    }

    /// <summary>The game's field at rest: two tracks with their dots, a hurdle and the heart, and a target.</summary>
    private static void BuildRings(Engine engine)
    {
        // Everything in the picture hangs under this node, so its y of -0.5 shifts rings, target
        // and gun together.
        var field = Node(engine, "Field", null, 0f, -0.5f);
        Ring(engine, field, "OuterRing", 5.6f, 3, 20f);
        Ring(engine, field, "InnerRing", 4.6f, 4, -35f);

        var target = Node(engine, "Target", field);
        Draw(target, ShapeKind.Circle, Layout.TargetRadius * 2f, Layout.TargetRadius * 2f, Palette.Targets[0], 10);
        // Matches the single band of target kind 0 in TargetTemplates: same diameter, thickness,
        // tint and order.
        var band = Draw(Node(engine, "Band", target), ShapeKind.Ring, (Layout.TargetRadius * 2f) - 0.18f, (Layout.TargetRadius * 2f) - 0.18f, Palette.Dot.WithAlpha(0.25f), 11);
        band.Thickness = 0.05f;
        Draw(Node(engine, "Core", target), ShapeKind.Circle, 1.2f, 1.2f, Palette.Dot.WithAlpha(0.85f), 12);

        // The added 0.5 cancels the field's -0.5 shift, which puts the gun at exactly Layout.GunY
        // in the world.
        var gun = Node(engine, "Gun", field, 0f, Layout.GunY + 0.5f);
        Draw(Node(engine, "Barrel", gun, 0f, -0.55f), ShapeKind.RoundedRectangle, 0.9f, 1.2f, Palette.ButtonQuiet, 15).CornerRadius = 0.25f;
        var muzzle = Draw(Node(engine, "Muzzle", gun), ShapeKind.Ring, 0.78f, 0.78f, Palette.Dot.WithAlpha(0.8f), 16);
        muzzle.Thickness = 0.08f;
    }

    /// <summary>
    /// Draws one track with evenly spaced dots; turn is the angle of the first dot in degrees,
    /// counted from the +X axis.
    /// </summary>
    private static void Ring(Engine engine, SceneObject field, string name, float radius, int dots, float turn)
    {
        var ring = Node(engine, name, field);
        var track = Draw(ring, ShapeKind.Ring, radius * 2f, radius * 2f, Palette.Track, 2);
        track.Thickness = 0.05f;
        for (var i = 0; i < dots; i++)
        {
            // With 3 dots and a turn of 20 the angles are 20, 140 and 260 degrees, converted here
            // to radians for Cos and Sin.
            var a = (turn + (i * 360f / dots)) * MathF.PI / 180f;
            var x = MathF.Cos(a) * radius;
            var y = MathF.Sin(a) * radius;
            var dot = Node(engine, "Dot", ring, x, y);
            Draw(dot, ShapeKind.Circle, Layout.DotRadius * 2f, Layout.DotRadius * 2f, Palette.Dot, 20);

            // Each dot carries its piece on the side facing the middle, as in play.
            var inward = -Layout.PieceOffset / radius;
            // The piece is a child of the ring, not of the dot, so its place is worked out from
            // the centre: scaling by 1 + inward leaves it at radius - PieceOffset.
            var piece = Node(engine, "Piece", ring, x + (x * inward), y + (y * inward));
            // Only the inner ring has 4 dots, so the count doubles as its mark; giving the outer
            // ring 4 dots would add a second heart.
            if (i == 0 && dots == 4)
            {
                Draw(piece, ShapeKind.Heart, 0.56f, 0.52f, Palette.Heart, 24);
            }
            else
            {
                // Adding 90 degrees lays the bar's long side along the track: a dot at 20 degrees
                // gets a bar turned to 110.
                piece.Transform.EulerAngles = new Vector3(0f, 0f, (a * 180f / MathF.PI) + 90f);
                // The outer ring uses colours 0, 2 and 4, the inner one 2, 4 and 6, so the palette
                // needs at least seven hurdle colours; more dots need more.
                Draw(piece, ShapeKind.Capsule, 0.9f, 0.22f, Palette.Hurdles[i * 2], 24);
            }
        }
    }

    /// <summary>
    /// Order 50 puts this canvas above the splash canvas at 10.
    /// </summary>
    private static void BuildConsent(Engine engine, Splash splash)
    {
        var canvas = Canvas(engine, "ConsentPopup", 50);
        var shade = Image(canvas, Palette.Background.WithAlpha(0.8f));
        shade.BlocksPointer = true;

        // Children are placed from the card's top-left corner, so x 450 is the middle of its 900
        // width.
        var card = Rect(engine, "Card", canvas, 540f, 1000f, 900f, 940f);
        Image(card, Palette.Panel, PictureNames.Panel);
        Image(Rect(engine, "Accent", card, 450f, 16f, 900f, 32f), Palette.Button, PictureNames.Pill).RaycastTarget = false;
        Text(Rect(engine, "Title", card, 450f, 140f, 820f, 110f), "Before you play", 78f, Palette.Text);

        string[] lines =
        [
            "Ringshot is free to play thanks to ads.",
            "We and our ad and analytics partners",
            "use your device's identifiers to show",
            "ads and to see how the game is played.",
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            // Line centres fall at 270, 332, 394 and 456; a fifth would land at 518 and overlap
            // the "Agree" line at 555.
            Text(Rect(engine, "Line" + i, card, 450f, 270f + (i * 62f), 820f, 60f), lines[i], 40f, Palette.Text.WithAlpha(0.85f));
        }

        Text(Rect(engine, "Agree", card, 450f, 555f, 820f, 60f), "Tap Accept to agree and start.", 40f, Palette.Button);

        var popup = canvas.AddComponent<ConscentPopup>();
        popup.splash = splash;

        var privacy = Button(engine, "PrivacyPolicy", card, 450f, 680f, 460f, 110f, Palette.ButtonQuiet, "Privacy policy", Palette.Text, PictureNames.Pill);
        privacy.AddListener(popup.PrivacyPolicy);

        var accept = Button(engine, "Accept", card, 450f, 830f, 520f, 150f, Palette.Button, "ACCEPT", Palette.TextDark, PictureNames.Pill);
        accept.AddListener(popup.ConscentAccept);
        // Accept starts hidden with its listener already attached, and the popup receives the
        // object itself, not the button component.
        accept.SceneObject.SetActive(false);
        popup.acceptButton = accept.SceneObject;
    }
}
