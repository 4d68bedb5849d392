using Ringshot.Desktop.Window;
using Ringshot.Desktop.Window.Drawing;

namespace Ringshot.Desktop.Tests.Drawing;

/// <summary>
/// A plain layer folded into the colours under it gives the picture the layer blended over them
/// gives, to within the rounding of 8-bit colour; and the window's renderer threads and the size
/// they are picked for.
/// </summary>
public sealed class ColorFoldTests
{
    [Fact]
    public void Shapes_drawn_in_folded_colours_look_as_under_the_layers_themselves()
    {
        var random = new Random(7);
        Rgba Any(byte? alpha = null) => new((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), alpha ?? (byte)random.Next(256));

        for (var i = 0; i < 2000; i++)
        {
            // A ground, two shapes blended over it, then one or two layers over all of it.
            var ground = Any(255);
            var first = Any();
            var second = Any();
            var layers = new[] { Any((byte)random.Next(1, 255)), Any((byte)random.Next(1, 255)) }.AsSpan(0, 1 + (i % 2));

            var drawn = Over(second, Over(first, ground));
            var fold = ColorFold.None;
            foreach (var layer in layers)
            {
                drawn = Over(layer, drawn);
                fold = ColorFold.Layer(layer).Over(fold);
            }

            var folded = Over(fold.Apply(second), Over(fold.Apply(first), fold.Apply(ground)));
            var worst = Math.Max(Math.Abs(drawn.R - folded.R), Math.Max(Math.Abs(drawn.G - folded.G), Math.Abs(drawn.B - folded.B)));
            Assert.True(worst <= 2, $"case {i}: folded differs by {worst} levels");
        }
    }

    [Fact]
    public void An_opaque_layer_hides_what_is_under_it_and_no_layer_changes_nothing()
    {
        var layer = new Rgba(20, 30, 40, 255);
        Assert.True(ColorFold.Layer(layer).Hides);
        Assert.Equal(new Rgba(20, 30, 40, 128), ColorFold.Layer(layer).Apply(new Rgba(250, 0, 99, 128)));
        Assert.False(ColorFold.Layer(layer with { A = 250 }).Hides);
        Assert.True(ColorFold.None.IsNone);
        Assert.Equal(new Rgba(1, 2, 3, 4), ColorFold.None.Apply(new Rgba(1, 2, 3, 4)));
    }

    [Theory]
    [InlineData(540, 960, 16, 2)]
    [InlineData(1080, 1920, 16, 4)]
    [InlineData(3840, 2160, 16, 10)]
    [InlineData(3840, 2160, 6, 6)]
    [InlineData(120, 120, 1, 1)]
    public void The_renderer_gets_one_thread_and_one_more_per_million_pixels_begun(int width, int height, int cores, int threads) =>
        Assert.Equal(threads, RendererThreads.For(width, height, cores));

    [Theory]
    [InlineData(540, 960, false, false, 540, 960)]    // asked for wins
    [InlineData(0, 0, true, false, 700, 1200)]        // as it was last
    [InlineData(0, 0, true, true, 1920, 1080)]        // fullscreen last: the whole screen
    [InlineData(0, 0, false, false, 534, 950)]        // fitting the screen
    public void The_threads_are_picked_for_the_size_the_window_is_about_to_open_at(int askedWidth, int askedHeight, bool remembered, bool fullscreen, int width, int height)
    {
        var options = new WindowOptions(askedWidth, askedHeight, null, null);
        var saved = remembered ? new SavedWindow { Width = 700, Height = 1200, Fullscreen = fullscreen } : null;
        Assert.Equal((width, height), WindowHost.ExpectedSize(options, saved, (1920, 1080)));
    }

    private static Rgba Over(Rgba top, Rgba under)
    {
        var a = top.A / 255f;
        byte Mix(byte t, byte u) => (byte)Math.Clamp((int)((a * t) + ((1f - a) * u) + 0.5f), 0, 255);
        return new Rgba(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), 255);
    }
}
