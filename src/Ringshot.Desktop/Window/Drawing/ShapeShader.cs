using Raylib_cs;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// Plain-coloured shapes are drawn with a shader that passes the vertex colour straight through.
/// The library's own shader multiplies every pixel by a sample of a white texture, which gives the
/// same colour but which software GL pays for pixel by pixel (about a quarter of a menu's drawing).
/// Shapes call <see cref="Shapes"/> before they send vertices, text and pictures call
/// <see cref="Textured"/>; switching flushes the library's batch, so order is kept. Like the
/// library's current shader, the state is the window thread's own.
/// </summary>
internal static class ShapeShader
{
    // Fed by the library's default vertex shader (its outputs fragTexCoord and fragColor).
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private static Shader _shader;
    private static bool _tried;
    private static bool _loaded;
    private static bool _active;

    /// <summary>
    /// Compiles the shader once the window's GL context exists, trying once per window; when it
    /// does not compile, shapes use the library's shader.
    /// </summary>
    public static void Load()
    {
        if (_tried)
        {
            return;
        }

        _tried = true;
        var shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return;
        }

        _shader = shader;
        _loaded = true;
    }

    /// <summary>From here on vertices are plain-coloured shapes.</summary>
    public static void Shapes()
    {
        if (_loaded && !_active)
        {
            Raylib.BeginShaderMode(_shader);
            _active = true;
        }
    }

    /// <summary>From here on the library's own shader draws (text, pictures, anything outside the scene).</summary>
    public static void Textured()
    {
        if (_active)
        {
            Raylib.EndShaderMode();
            _active = false;
        }
    }

    /// <summary>Frees the shader with the window.</summary>
    public static void Unload()
    {
        Textured();
        if (_loaded)
        {
            Raylib.UnloadShader(_shader);
            _loaded = false;
        }

        _tried = false;
    }
}
