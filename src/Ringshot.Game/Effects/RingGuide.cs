using System.Numerics;
using Ringshot.Game.Pieces;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Effects;

/// <summary>
/// Draws a ring's track through its dots: the ring's radius changes with the level, so the track
/// follows the distance of the first dot on the ring.
/// </summary>
public class RingGuide : Behaviour
{
    /// <summary>The track's renderer (a thin ring).</summary>
    public ShapeRenderer? track;

    /// <inheritdoc />
    protected override void Update()
    {
        if (track is null)
        {
            return;
        }

        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy && child.GetComponent<DotManager>() is not null)
            {
                var p = child.Transform.LocalPosition;
                var d = 2f * new Vector2(p.X, p.Y).Length();
                track.Size = new Vector2(d, d);
                return;
            }
        }
    }
}
