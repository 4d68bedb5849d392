using System.Numerics;
using Raylib_cs;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// Fills shapes with smooth edges, straight into the window's pixels. Every shape is an outline in
/// its own local units, carried to pixels by <see cref="Transform"/>; the outline is filled as a
/// fan and then fringed by a strip one pixel wide that fades to transparent, so edges look
/// anti-aliased at any size without multisampling. All the buffers are made once: painting
/// allocates nothing.
/// </summary>
internal sealed class Painter
{
    /// <summary>Most points an outline may have (two outlines of a band count together).</summary>
    public const int MaxPoints = 1024;

    private const float Tau = MathF.PI * 2f;

    private static readonly Vector2[] HeartUnit = MakeHeart(72);

    private readonly Vector2[] _local = new Vector2[MaxPoints];
    private readonly Vector2[] _pixels = new Vector2[MaxPoints];
    private readonly Vector2[] _inner = new Vector2[MaxPoints];
    private readonly Vector2[] _outer = new Vector2[MaxPoints];
    private int _count;
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private float _pixelsPerUnit = 1f;
    private float _feather = 1f;
    private Rgba _lastColor;
    private bool _colorKnown;
    private ColorFold _fold = ColorFold.None;
    private bool _folding;

    /// <summary>From the local units of what is painted next to window pixels.</summary>
    public Matrix3x2 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            var det = MathF.Abs(value.GetDeterminant());
            _pixelsPerUnit = float.IsFinite(det) && det > 0f ? MathF.Sqrt(det) : 0f;
        }
    }

    /// <summary>Pixels per local unit of the current transform (its mean scale).</summary>
    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>Width in pixels of the soft edge: 1 for crisp shapes, more for shadows and glows.</summary>
    public float Feather
    {
        get => _feather;
        set => _feather = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 256f) : 1f;
    }

    /// <summary>Vertices sent since the counter was last cleared (for the frame figures).</summary>
    public long Vertices { get; set; }

    /// <summary>A plain layer still to come over what is painted now, folded into its colours (see <see cref="ColorFold"/>).</summary>
    public ColorFold Fold
    {
        get => _fold;
        set
        {
            _fold = value;
            _folding = !value.IsNone;
            _colorKnown = false;
        }
    }

    /// <summary>What is drawn: glows and soft shadows can be left out (the benchmark's breakdown).</summary>
    public DrawParts Parts { get; set; } = DrawParts.All;

    // A soft shadow is the one thing drawn with a wide soft edge.
    private bool Muted => _feather > 1f && (Parts & DrawParts.Shadows) == 0;

    /// <summary>Points a circle of <paramref name="radius"/> local units needs to look round, for a sweep.</summary>
    public int Segments(float radius, float sweepRadians = Tau)
    {
        var pixels = MathF.Abs(radius) * _pixelsPerUnit;
        // Chords stay within about a third of a pixel of the true curve.
        var full = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(pixels) * 4f), 12, 160);
        return Math.Max(2, (int)MathF.Ceiling(full * Math.Clamp(MathF.Abs(sweepRadians) / Tau, 0f, 1f)));
    }

    /// <summary>Starts a new outline.</summary>
    public void BeginOutline() => _count = 0;

    /// <summary>Adds a point to the outline (local units).</summary>
    public void AddPoint(Vector2 point)
    {
        if (_count < MaxPoints)
        {
            _local[_count++] = point;
        }
    }

    /// <summary>Adds an arc of an ellipse, from its start angle over its sweep (radians, counterclockwise).</summary>
    public void AddArc(Vector2 center, float radiusX, float radiusY, float start, float sweep, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            var a = start + (sweep * i / segments);
            AddPoint(new Vector2(center.X + (MathF.Cos(a) * radiusX), center.Y + (MathF.Sin(a) * radiusY)));
        }
    }

    /// <summary>Fills the outline built since <see cref="BeginOutline"/>, as a fan from its middle.</summary>
    public void FillOutline(Rgba color)
    {
        var n = Prepare(0, _count, dedupe: true);
        if (n < 3 || color.A == 0)
        {
            return;
        }

        var center = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            center += _inner[i];
        }

        EmitFan(center / n, n, color, color);
        EmitFringe(_inner, _outer, 0, n, color, closed: true);
    }

    /// <summary>Fills the outline as a glow: <paramref name="middle"/> at its centre fading to <paramref name="edge"/> at the outline.</summary>
    public void FillOutlineGlow(Vector2 localCenter, Rgba middle, Rgba edge)
    {
        var n = Prepare(0, _count, dedupe: true);
        if (n < 3 || (middle.A == 0 && edge.A == 0))
        {
            return;
        }

        EmitFan(Vector2.Transform(localCenter, _transform), n, middle, edge);
        if (edge.A > 0)
        {
            EmitFringe(_inner, _outer, 0, n, edge, closed: true);
        }
    }

    /// <summary>A disc.</summary>
    public void Circle(Vector2 center, float radius, Rgba color) => Ellipse(center, radius, radius, color);

    /// <summary>An ellipse.</summary>
    public void Ellipse(Vector2 center, float radiusX, float radiusY, Rgba color)
    {
        BeginOutline();
        var n = Segments(MathF.Max(radiusX, radiusY));
        AddArc(center, radiusX, radiusY, 0f, Tau * (n - 1) / n, n - 1);
        FillOutline(color);
    }

    /// <summary>
    /// A disc with a hole <paramref name="hidden"/> in from its rim: a shadow under an opaque
    /// disc, drawn only where it can show. The same pixels as <see cref="Circle"/> around the hole.
    /// </summary>
    public void CircleAround(Vector2 center, float radius, float hidden, Rgba color)
    {
        if (hidden <= 0f || hidden >= radius)
        {
            Circle(center, radius, color);
            return;
        }

        BeginOutline();
        var n = Segments(radius);
        AddArc(center, radius, radius, 0f, Tau * (n - 1) / n, n - 1);
        AddArc(center, radius - hidden, radius - hidden, 0f, Tau * (n - 1) / n, n - 1);
        EmitBand(n, color, color, fringeOuter: true, fringeInner: false, closed: true);
    }

    /// <summary>
    /// A rounded rectangle with a hole <paramref name="hidden"/> in from its edge: a shadow under
    /// an opaque plate, drawn only where it can show. The same pixels as <see cref="RoundedRect"/> around the hole.
    /// </summary>
    public void RoundedRectAround(Vector2 center, float width, float height, float radius, float hidden, Rgba color)
    {
        if (hidden <= 0f || 2f * hidden >= MathF.Min(width, height))
        {
            RoundedRect(center, width, height, radius, color);
            return;
        }

        BeginOutline();
        AddRoundedRect(center, width, height, radius);
        var n = _count;
        var r = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        AddRoundedRect(center, width - (2f * hidden), height - (2f * hidden), MathF.Max(0f, r - hidden), Segments(r, Tau / 4f));
        if (_count != 2 * n)
        {
            RoundedRect(center, width, height, radius, color);
            return;
        }

        EmitBand(n, color, color, fringeOuter: true, fringeInner: false, closed: true);
    }

    /// <summary>A soft disc: solid in its middle <paramref name="core"/> share, fading to nothing at its rim.</summary>
    public void Glow(Vector2 center, float radius, Rgba color, float core = 0.3f)
    {
        if (color.A == 0 || radius <= 0f || (Parts & DrawParts.Glows) == 0)
        {
            return;
        }

        var n = Segments(radius);
        if (core > 0.01f)
        {
            Circle(center, radius * core, color);
        }

        // The fade, as a band from the core's rim out to the glow's rim.
        BeginOutline();
        AddArc(center, radius, radius, 0f, Tau, n);
        AddArc(center, radius * core, radius * core, 0f, Tau, n);
        EmitBand(n + 1, color.Transparent, color, fringeOuter: false, fringeInner: false);
    }

    /// <summary>A band along a circle between two radii, over a sweep in degrees counterclockwise from +X.</summary>
    public void Ring(Vector2 center, float outerRadius, float innerRadius, float startDegrees, float sweepDegrees, Rgba color)
    {
        if (color.A == 0 || outerRadius <= 0f || sweepDegrees <= 0f || _pixelsPerUnit <= 0f)
        {
            return;
        }

        innerRadius = Math.Clamp(innerRadius, 0f, outerRadius);
        if (innerRadius <= 0f && sweepDegrees >= 360f)
        {
            Circle(center, outerRadius, color);
            return;
        }

        // A band thinner than the soft edge is drawn as a hairline whose strength is its width.
        var half = _feather * 0.5f / _pixelsPerUnit;
        var width = outerRadius - innerRadius;
        var mid = (outerRadius + innerRadius) * 0.5f;
        var coreOut = MathF.Max(outerRadius - half, mid);
        var coreIn = MathF.Min(innerRadius + half, mid);
        if (width < 2f * half)
        {
            color = color.Fade(width / (2f * half));
        }

        var sweep = MathF.Min(sweepDegrees, 360f) * MathF.PI / 180f;
        var start = startDegrees * MathF.PI / 180f;
        var n = Segments(outerRadius, sweep);
        var closed = sweepDegrees >= 360f;
        if (closed)
        {
            sweep = Tau;
        }

        // Outer rim outlines first, inner rim second; each pair of strips shares its points.
        BeginOutline();
        AddArc(center, coreOut + (2f * half), coreOut + (2f * half), start, sweep, n);
        AddArc(center, coreOut, coreOut, start, sweep, n);
        EmitBand(n + 1, color.Transparent, color, fringeOuter: false, fringeInner: false);

        BeginOutline();
        AddArc(center, coreOut, coreOut, start, sweep, n);
        AddArc(center, coreIn, coreIn, start, sweep, n);
        EmitBand(n + 1, color, color, fringeOuter: false, fringeInner: false);

        var fringeIn = MathF.Max(0f, coreIn - (2f * half));
        BeginOutline();
        AddArc(center, coreIn, coreIn, start, sweep, n);
        AddArc(center, fringeIn, fringeIn, start, sweep, n);
        EmitBand(n + 1, color, color.Transparent, fringeOuter: false, fringeInner: false);
    }

    /// <summary>A rectangle of <paramref name="width"/>×<paramref name="height"/> centred on a point.</summary>
    public void Rect(Vector2 center, float width, float height, Rgba color)
    {
        var hw = width / 2f;
        var hh = height / 2f;
        BeginOutline();
        AddPoint(center + new Vector2(-hw, -hh));
        AddPoint(center + new Vector2(hw, -hh));
        AddPoint(center + new Vector2(hw, hh));
        AddPoint(center + new Vector2(-hw, hh));
        FillOutline(color);
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/>.</summary>
    public void RoundedRect(Vector2 center, float width, float height, float radius, Rgba color)
    {
        BeginOutline();
        AddRoundedRect(center, width, height, radius);
        FillOutline(color);
    }

    /// <summary>A rounded rectangle's rim only: a band of <paramref name="thickness"/> inside its edge.</summary>
    public void RoundedRectFrame(Vector2 center, float width, float height, float radius, float thickness, Rgba color)
    {
        if (color.A == 0 || thickness <= 0f)
        {
            return;
        }

        BeginOutline();
        AddRoundedRect(center, width, height, radius);
        var n = _count;
        AddRoundedRect(center, width - (2f * thickness), height - (2f * thickness), MathF.Max(0f, radius - thickness), Segments(radius, Tau / 4f));
        if (_count != 2 * n)
        {
            return;
        }

        EmitBand(n, color, color, fringeOuter: true, fringeInner: true, closed: true);
    }

    /// <summary>A rectangle whose short sides are half circles.</summary>
    public void Capsule(Vector2 center, float width, float height, Rgba color) =>
        RoundedRect(center, width, height, MathF.Min(width, height) / 2f, color);

    /// <summary>A bar with round ends from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Segment(Vector2 a, Vector2 b, float width, Rgba color)
    {
        var d = b - a;
        var length = d.Length();
        var r = width / 2f;
        var angle = length > 1e-6f ? MathF.Atan2(d.Y, d.X) : 0f;
        var n = Segments(r, MathF.PI);
        BeginOutline();
        AddArc(b, r, r, angle - (MathF.PI / 2f), MathF.PI, n);
        AddArc(a, r, r, angle + (MathF.PI / 2f), MathF.PI, n);
        FillOutline(color);
    }

    /// <summary>A polygon through the points (local units), filled from its middle.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Rgba color)
    {
        BeginOutline();
        foreach (var p in points)
        {
            AddPoint(p);
        }

        FillOutline(color);
    }

    /// <summary>A heart filling a box of <paramref name="width"/>×<paramref name="height"/>, point down.</summary>
    public void Heart(Vector2 center, float width, float height, Rgba color)
    {
        BeginOutline();
        foreach (var p in HeartUnit)
        {
            AddPoint(center + new Vector2(p.X * width, p.Y * height));
        }

        FillOutline(color);
    }

    /// <summary>A rectangle in window pixels with a colour at its top and another at its bottom; no soft edge.</summary>
    public void PixelGradient(float x, float y, float width, float height, Rgba top, Rgba bottom)
    {
        Rlgl.CheckRenderBatchLimit(6);
        ShapeShader.Shapes();
        Rlgl.Begin(DrawMode.Triangles);
        ForgetColor();
        Vertex(new Vector2(x, y), top);
        Vertex(new Vector2(x, y + height), bottom);
        Vertex(new Vector2(x + width, y + height), bottom);
        Vertex(new Vector2(x, y), top);
        Vertex(new Vector2(x + width, y + height), bottom);
        Vertex(new Vector2(x + width, y), top);
        Rlgl.End();
        Vertices += 6;
    }

    private static Vector2[] MakeHeart(int count)
    {
        // The classic heart curve, scaled to fill a unit box centred on the origin, point down.
        var points = new Vector2[count];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var t = Tau * i / count;
            var s = MathF.Sin(t);
            var p = new Vector2(16f * s * s * s, (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t));
            points[i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var size = max - min;
        var mid = (min + max) / 2f;
        for (var i = 0; i < count; i++)
        {
            points[i] = (points[i] - mid) / size;
        }

        return points;
    }

    private void AddRoundedRect(Vector2 center, float width, float height, float radius, int cornerSegments = 0)
    {
        var hw = MathF.Max(0f, width / 2f);
        var hh = MathF.Max(0f, height / 2f);
        var r = Math.Clamp(radius, 0f, MathF.Min(hw, hh));
        var n = cornerSegments > 0 ? cornerSegments : Segments(r, Tau / 4f);
        var q = MathF.PI / 2f;
        AddArc(center + new Vector2(hw - r, -hh + r), r, r, -q, q, n);
        AddArc(center + new Vector2(hw - r, hh - r), r, r, 0f, q, n);
        AddArc(center + new Vector2(-hw + r, hh - r), r, r, q, q, n);
        AddArc(center + new Vector2(-hw + r, -hh + r), r, r, 2f * q, q, n);
    }

    /// <summary>
    /// Carries points [start, start+count) to pixels and works out each point's inner and outer
    /// edge, half the soft edge's width either side, along the corner's mitre. Returns the number
    /// of points kept (near-duplicates dropped when asked).
    /// </summary>
    private int Prepare(int start, int count, bool dedupe)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var p = Vector2.Transform(_local[start + i], _transform);
            if (dedupe && n > 0 && Vector2.DistanceSquared(p, _pixels[start + n - 1]) < 0.0025f)
            {
                continue;
            }

            _pixels[start + n++] = p;
        }

        if (dedupe && n > 2 && Vector2.DistanceSquared(_pixels[start], _pixels[start + n - 1]) < 0.0025f)
        {
            n--;
        }

        if (n >= 3)
        {
            PrepareOutlineEdges(start, n);
        }

        return n;
    }

    private static Vector2 EdgeNormal(Vector2 from, Vector2 to, float sign, Vector2 fallback)
    {
        var d = to - from;
        var length = d.Length();
        return length > 1e-5f ? new Vector2(d.Y, -d.X) * (sign / length) : fallback;
    }

    private void EmitFan(Vector2 center, int n, Rgba middle, Rgba edge)
    {
        if (Muted)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(3 * n);
        ShapeShader.Shapes();
        Rlgl.Begin(DrawMode.Triangles);
        ForgetColor();
        for (var i = 0; i < n; i++)
        {
            Vertex(center, middle);
            Vertex(_inner[i], edge);
            Vertex(_inner[(i + 1) % n], edge);
        }

        Rlgl.End();
        Vertices += 3 * n;
    }

    private void EmitFringe(Vector2[] solid, Vector2[] clear, int start, int n, Rgba color, bool closed)
    {
        if (Muted)
        {
            return;
        }

        var edges = closed ? n : n - 1;
        var fade = color.Transparent;
        Rlgl.CheckRenderBatchLimit(6 * edges);
        ShapeShader.Shapes();
        Rlgl.Begin(DrawMode.Triangles);
        ForgetColor();
        for (var i = 0; i < edges; i++)
        {
            var a = start + i;
            var b = start + ((i + 1) % n);
            // Ordered so the colour changes only three times a quad.
            Vertex(solid[a], color);
            Vertex(solid[b], color);
            Vertex(clear[b], fade);
            Vertex(clear[b], fade);
            Vertex(clear[a], fade);
            Vertex(solid[a], color);
        }

        Rlgl.End();
        Vertices += 6 * edges;
    }

    /// <summary>
    /// A strip between two outlines of <paramref name="n"/> points each, built one after the other:
    /// <paramref name="outerColor"/> along the first, <paramref name="innerColor"/> along the second.
    /// </summary>
    private void EmitBand(int n, Rgba outerColor, Rgba innerColor, bool fringeOuter, bool fringeInner, bool closed = false)
    {
        if (2 * n > _count || Muted)
        {
            return;
        }

        for (var i = 0; i < 2 * n; i++)
        {
            _pixels[i] = Vector2.Transform(_local[i], _transform);
        }

        if (fringeOuter || fringeInner)
        {
            PrepareOutlineEdges(0, n);
            PrepareOutlineEdges(n, n);
        }

        var edges = closed ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(6 * edges);
        ShapeShader.Shapes();
        Rlgl.Begin(DrawMode.Triangles);
        ForgetColor();
        for (var i = 0; i < edges; i++)
        {
            var a = i;
            var b = (i + 1) % n;
            var oa = fringeOuter ? _inner[a] : _pixels[a];
            var ob = fringeOuter ? _inner[b] : _pixels[b];
            var ia = fringeInner ? _outer[n + a] : _pixels[n + a];
            var ib = fringeInner ? _outer[n + b] : _pixels[n + b];
            Vertex(oa, outerColor);
            Vertex(ob, outerColor);
            Vertex(ib, innerColor);
            Vertex(ib, innerColor);
            Vertex(ia, innerColor);
            Vertex(oa, outerColor);
        }

        Rlgl.End();
        Vertices += 6 * edges;

        if (fringeOuter)
        {
            EmitFringe(_inner, _outer, 0, n, outerColor, closed);
        }

        if (fringeInner)
        {
            // The inner outline's outward side faces the band: it fades towards the hole.
            EmitFringe(_outer, _inner, n, n, innerColor, closed);
        }
    }

    private void PrepareOutlineEdges(int start, int n)
    {
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = _pixels[start + i];
            var b = _pixels[start + ((i + 1) % n)];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        var sign = area >= 0f ? 1f : -1f;
        var half = _feather * 0.5f;
        var previous = EdgeNormal(_pixels[start + n - 1], _pixels[start], sign, Vector2.Zero);
        for (var i = 0; i < n; i++)
        {
            var p = _pixels[start + i];
            var next = EdgeNormal(p, _pixels[start + ((i + 1) % n)], sign, previous);
            var miter = (previous + next) / MathF.Max(1f + Vector2.Dot(previous, next), 0.25f);
            _inner[start + i] = p - (miter * half);
            _outer[start + i] = p + (miter * half);
            previous = next;
        }
    }

    /// <summary>Whatever drew in between (text) may have changed the current colour: send the next one.</summary>
    private void ForgetColor() => _colorKnown = false;

    private void Vertex(Vector2 p, Rgba c)
    {
        // The GPU keeps the current colour: it is sent only when it changes.
        if (!_colorKnown || c != _lastColor)
        {
            _lastColor = c;
            _colorKnown = true;
            var sent = _folding ? _fold.Apply(c) : c;
            VertexCalls.Color(sent.R, sent.G, sent.B, sent.A);
        }

        VertexCalls.Vertex(p.X, p.Y);
    }
}
