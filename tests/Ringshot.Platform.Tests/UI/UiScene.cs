/*
 * Creates canvases, placed elements and scripted input for the UI tests, so that expected screen
 * positions can be read straight from the arguments.
 */
using System.Numerics;
using Ringshot.Platform.Input;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Tests.UI;

/// <summary>Small builders for UI test scenes: rectangles placed by their top-left corner.</summary>
internal static class UiScene
{
    public static Canvas Canvas(Engine engine, int sortingOrder = 0, string name = "Canvas")
    {
        var canvas = engine.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        // A zero anchor and pivot make the offset run from the parent's top-left corner to the
        // box's own.
        rect.AnchorPoint = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Size = new Vector2(width, height);
        return obj;
    }

    /// <summary>
    /// The box comes first, so the element finds a placed `UiRect` on its object.
    /// </summary>
    public static T Add<T>(SceneObject parent, string name, float x, float y, float width, float height)
        where T : UiElement, new() => Box(parent, name, x, y, width, height).AddComponent<T>();

    public static T Add<T>(Canvas parent, string name, float x, float y, float width, float height)
        where T : UiElement, new() => Add<T>(parent.SceneObject, name, x, y, width, height);

    /// <summary>
    /// Replaces the engine's input source, so a second call on the same world cuts off the first
    /// script.
    /// </summary>
    public static ScriptedInput Script(TestWorld world)
    {
        var script = new ScriptedInput();
        world.Engine.Input.Source = script;
        return script;
    }
}
