using System.Numerics;
using Ringshot.Game.Ads;
using Ringshot.Game.Analytics;
using Ringshot.Game.Core;
using Ringshot.Game.DevTools;
using Ringshot.Game.Effects;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Audio;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using static Ringshot.Game.Scenes.SceneKit;

namespace Ringshot.Game.Scenes;

/// <summary>
/// The game scene (index 1): camera, constants, level table, the play field (target holder, both
/// rings, the gun), the game controller with its templates, and the user interface.
/// </summary>
public static class GameScene
{
    /// <summary>Build index of the game scene.</summary>
    public const int Index = 1;

    /// <summary>Builds the scene; every field a scene author would set is set here.</summary>
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var music = BuildCamera(engine);

        var constants = engine.CreateObject("Constants").AddComponent<Constant>();
        constants.BackgroundColor = Palette.Background;
        constants.DotColor = Palette.Dot;
        constants.FailColor = Palette.Fail;
        constants.SuccessColor = Palette.Success;

        var levels = engine.CreateObject("Levels").AddComponent<LevelManager>();

        var field = engine.CreateObject("Field");
        var holder = Node(engine, "Circle_point", field);
        var spawner = holder.AddComponent<Random_Image>();
        spawner.targetObjects = TargetTemplates.Targets();

        var outer = Ring(engine, field, "CircleBorder");
        var inner = Ring(engine, field, "CircleBorder1");
        var idle = Node(engine, "CircleTransform", field);
        var gun = BuildGun(engine, field, out var animator);

        var hurdles = PieceTemplates.Hurdles();
        var heart = PieceTemplates.Heart();

        // The gate must run before the controller each frame, so it is made first.
        var gate = engine.CreateObject("TouchGate").AddComponent<TouchGate>();
        var gm = engine.CreateObject("GameManager").AddComponent<GameManager>();
        gate.gameManager = gm;
        gm.width = Layout.PlayWidth;
        gm.height = Layout.PlayHeight;
        gm.Circle_point = holder;
        gm.CircleTransform = idle;
        gm.CircleBorder = outer;
        gm.CircleBorder1 = inner;
        gm.shootingGun = gun;
        gm.animGun = animator;
        gm.DotPrefab = PieceTemplates.Dot(hurdles, heart);
        gm.sound_beep = SoundBank.Beep();
        gm.sound_fail = SoundBank.Fail();
        gm.sound_success = SoundBank.Success();
        gm.destroyParticle = TargetTemplates.BreakApart();
        gm.allow_to_shoot = true;

        GameUi.Build(engine, gm, music);
        engine.CreateObject("AdRewardManager").AddComponent<AdRewardManager>();
        var analytics = engine.CreateObject("Analytics");
        analytics.AddComponent<AnalyticsManager>();
        analytics.AddComponent<InitAppServices>();
        BuildDeveloperTools(engine, levels);
        KeyCommands.Ensure(engine);

        // Notices sit between the HUD and the menu's title, clear of every panel's card.
        engine.Notices.CentreY = 330f / engine.Screen.Height;
    }

    /// <summary>
    /// The developer tool, reached through the developer keys (F9 re-rolls the ring-dot counts,
    /// F10 writes its preference): it makes the last level the one played next, so the end of the
    /// game can be tried without playing 1200 levels.
    /// </summary>
    private static void BuildDeveloperTools(Engine engine, LevelManager levels)
    {
        var editor = engine.CreateObject("EditorScript").AddComponent<EditorScript>();
        editor.levelManager = levels;
        editor.preferenceSetting = new EditorScript.PreferenceSetting
        {
            preference_Tag = PreferenceKeys.LEVEL_PLAYED,
            preference_Value = "1200",
            dataType = EditorScript.DataType.int_,
        };
    }

    private static AudioSource BuildCamera(Engine engine)
    {
        var o = engine.CreateObject("Main Camera");
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = Layout.CameraHalfHeight;
        camera.BackgroundColor = Palette.Background;

        var music = Node(engine, "Back_Sound", o);
        var source = music.AddComponent<AudioSource>();
        source.Clip = SoundBank.Music;
        source.Loop = true;
        source.Volume = 0.5f;
        return source;
    }

    private static SceneObject Ring(Engine engine, SceneObject field, string name)
    {
        var ring = Node(engine, name, field);
        var track = Node(engine, "Track", field);
        var renderer = Draw(track, ShapeKind.Ring, 10f, 10f, Palette.Track, 2);
        renderer.Thickness = 0.05f;
        ring.AddComponent<RingGuide>().track = renderer;
        return ring;
    }

    private static SceneObject BuildGun(Engine engine, SceneObject field, out Animator animator)
    {
        var gun = Node(engine, "shootingGun", field, 0f, Layout.GunY);
        var body = Node(engine, "Barrel", gun, 0f, -0.55f);
        Draw(body, ShapeKind.RoundedRectangle, 0.9f, 1.2f, Palette.ButtonQuiet, 15).CornerRadius = 0.25f;
        var muzzle = Node(engine, "Muzzle", gun);
        var ring = Draw(muzzle, ShapeKind.Ring, 0.78f, 0.78f, Palette.Dot.WithAlpha(0.8f), 16);
        ring.Thickness = 0.08f;
        animator = gun.AddComponent<Animator>();
        animator.AddState("Iglu_Animation", 0.12f);
        body.AddComponent<GunRecoil>().animator = animator;
        return gun;
    }
}
