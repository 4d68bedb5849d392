using System.Numerics;
using Ringshot.Platform;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Scenes;

/// <summary>Helpers for laying out the UI in virtual coordinates (1080×1920, origin top left).</summary>
internal static class UiKit
{
    /// <summary>A canvas object covering the screen.</summary>
    public static SceneObject Canvas(Engine engine, string name, int order, SceneObject? parent = null)
    {
        var o = engine.CreateObject(name, parent);
        o.AddComponent<Canvas>().SortingOrder = order;
        var rect = o.AddComponent<UiRect>();
        rect.StretchToParent = true;
        return o;
    }

    /// <summary>A rectangle placed by its centre, relative to the parent's top-left corner.</summary>
    public static SceneObject Rect(Engine engine, string name, SceneObject parent, float x, float y, float width, float height)
    {
        var o = engine.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorPoint = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Size = new Vector2(width, height);
        return o;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static SceneObject Fill(Engine engine, string name, SceneObject parent)
    {
        var o = engine.CreateObject(name, parent);
        o.AddComponent<UiRect>().StretchToParent = true;
        return o;
    }

    /// <summary>A coloured image.</summary>
    public static UiImage Image(SceneObject o, Color color, string? picture = null)
    {
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.Picture = picture;
        return image;
    }

    /// <summary>A text label.</summary>
    public static UiText Text(SceneObject o, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = o.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button: a coloured plate with an optional caption child.</summary>
    public static UiButton Button(Engine engine, string name, SceneObject parent, float x, float y, float width, float height, Color plate, string caption, Color captionColor, string? picture = null)
    {
        var o = Rect(engine, name, parent, x, y, width, height);
        Image(o, plate, picture);
        var button = o.AddComponent<UiButton>();
        if (caption.Length > 0)
        {
            var label = Fill(engine, "Caption", o);
            Text(label, caption, MathF.Min(height * 0.42f, 64f), captionColor);
        }

        return button;
    }
}
