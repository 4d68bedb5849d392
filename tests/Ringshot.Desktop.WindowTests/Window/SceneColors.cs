/*
 * Loads the game scene into an engine of its own, runs no frames, and hands out four colours from
 * its Constant component, so pixel tests follow the scene's values.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Platform;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>The game's four colours as the scene sets them, read from a headless copy of the game scene.</summary>
internal static class SceneColors
{
    /// <summary>
    /// Read runs once, at the first colour asked for; if it throws, Lazy rethrows the same
    /// exception on later accesses.
    /// </summary>
    private static readonly Lazy<(Color Background, Color Dot, Color Fail, Color Success)> Colors = new(Read);

    public static Color Background => Colors.Value.Background;

    public static Color Dot => Colors.Value.Dot;

    public static Color Fail => Colors.Value.Fail;

    public static Color Success => Colors.Value.Success;

    private static (Color, Color, Color, Color) Read()
    {
        var engine = new Engine();
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(GameScene.Index);
        var c = engine.FindFirst<Constant>() ?? throw new InvalidOperationException("The game scene has no constants.");
        return (c.BackgroundColor, c.DotColor, c.FailColor, c.SuccessColor);
    }
}
