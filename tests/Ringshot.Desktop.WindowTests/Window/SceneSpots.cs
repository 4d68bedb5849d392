using Ringshot.Game.Scenes;
using Ringshot.Platform;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>Where the game scene's UI objects are, in virtual coordinates, read from a headless copy of it (hidden ones included).</summary>
internal static class SceneSpots
{
    private static readonly Lazy<Engine> Game = new(static () =>
    {
        var engine = new Engine();
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(GameScene.Index);
        return engine;
    });

    /// <summary>The screen rectangle of the first object of that name in the game scene.</summary>
    public static ScreenRect Rect(string name)
    {
        foreach (var root in Game.Value.Roots)
        {
            if (Find(root, name)?.GetComponent<UiRect>() is { } rect)
            {
                return rect.GetScreenRect();
            }
        }

        throw new InvalidOperationException($"The game scene has no UI object named '{name}'.");
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
