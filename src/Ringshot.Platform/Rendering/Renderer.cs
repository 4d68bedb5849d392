using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Rendering;

/// <summary>
/// Something drawn in the world at its object's placement. It says what to draw, never how: the
/// host reads every enabled renderer on an active object and draws them in
/// <see cref="SortingOrder"/>, lowest first; equal orders draw in the order they were made.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Tint, or fill colour for shapes.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the renderers the host should draw
    /// this frame, in draw order. Allocates nothing once the list has grown to the scene's size.
    /// </summary>
    public static void CollectInDrawOrder(Engine engine, List<Renderer> results)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        engine.FindAll(results);
        var kept = 0;
        for (var i = 0; i < results.Count; i++)
        {
            if (results[i].Enabled)
            {
                results[kept++] = results[i];
            }
        }

        results.RemoveRange(kept, results.Count - kept);

        // Insertion sort: stable (ties keep the order of making) and cheap on a list that is
        // nearly in order already, which it is frame after frame.
        for (var i = 1; i < results.Count; i++)
        {
            var r = results[i];
            var j = i - 1;
            while (j >= 0 && results[j].SortingOrder > r.SortingOrder)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = r;
        }
    }
}
