using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Rendering;

/// <summary>
/// The orthographic camera: it looks down -Z at its object's position, shows
/// <see cref="OrthographicSize"/> scene units above and below its centre, and clears to
/// <see cref="BackgroundColor"/>. A position shake moves its object; the host only reads it.
/// The view fills the engine's virtual screen (<see cref="Engine.Screen"/>), world y up, screen y down.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _orthographicSize = 5f;

    /// <summary>Half the height of the view in scene units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0f ? value : _orthographicSize;
    }

    /// <summary>The colour the frame is cleared to.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The view's centre in the world.</summary>
    public Vector2 Center => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Virtual screen units per scene unit.</summary>
    public float PixelsPerUnit => Engine.Screen.Height / (2f * _orthographicSize);

    /// <summary>Half the width of the view in scene units.</summary>
    public float HalfWidth
    {
        get
        {
            var screen = Engine.Screen;
            return _orthographicSize * screen.Width / screen.Height;
        }
    }

    /// <summary>Where a world point shows on the virtual screen.</summary>
    public Vector2 WorldToVirtual(Vector2 world)
    {
        var d = (world - Center) * PixelsPerUnit;
        var screen = Engine.Screen;
        return new Vector2(screen.Width / 2f + d.X, screen.Height / 2f - d.Y);
    }

    /// <summary>The world point under a point of the virtual screen (a pointer position, say).</summary>
    public Vector2 VirtualToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var size = Engine.Screen;
        return Center + new Vector2((screen.X - size.Width / 2f) / ppu, (size.Height / 2f - screen.Y) / ppu);
    }
}
