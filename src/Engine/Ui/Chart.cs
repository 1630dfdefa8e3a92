using System.Numerics;

namespace Tovra.Engine.Ui;

/// <summary>
/// A picture of numbers in a rect: lines (a series over time, a path seen from above), bars,
/// marker lines across the whole height or width, and a cursor. Content is given once, in data
/// units, when the screen that shows it opens; the chart keeps its own copies, thinned to what
/// its rect can show, and maps them to the screen as it draws, so a chart on screen allocates
/// nothing per frame. Only <see cref="Cursor"/> is meant to change every frame.
/// </summary>
public sealed class Chart : Graphic
{
    /// <summary>How a line is thinned when it has more points than the chart keeps.</summary>
    public enum Thinning
    {
        /// <summary>A series along X: each stretch keeps its lowest and highest point, so peaks survive.</summary>
        Peaks,
        /// <summary>A path: every n-th point, and the last.</summary>
        Stride,
    }

    /// <summary>One line of a chart: its points in data units, in drawing order.</summary>
    public sealed class Line
    {
        internal Vector2[] Points = Array.Empty<Vector2>();
        internal Vector4[]? PointColors;
        public int Count { get; internal set; }
        public Vector4 Color;
        public float Thickness;
        /// <summary>The points kept, in data units.</summary>
        public ReadOnlySpan<Vector2> View => Points.AsSpan(0, Count);
    }

    /// <summary>A filled rect in data units.</summary>
    public readonly record struct Bar(float X0, float Y0, float X1, float Y1, Vector4 Color);

    /// <summary>A line across the chart at a data value: upright at an X (<see cref="Upright"/>) or level at a Y.</summary>
    public readonly record struct Marker(float At, bool Upright, Vector4 Color, float Thickness);

    /// <summary>A filled circle at a data point; its radius is in canvas units, so it keeps its size on any scale.</summary>
    public readonly record struct Dot(Vector2 At, float Radius, Vector4 Color);

    private readonly List<Line> _lines = new();
    private readonly List<Bar> _bars = new();
    private readonly List<Marker> _markers = new();
    private readonly List<Dot> _dots = new();

    public Chart() => RaycastTarget = false;

    /// <summary>The data range shown: X and Y of its lower left corner, its width and height.</summary>
    public UiRect Bounds { get; set; } = new(0, 0, 1, 1);
    /// <summary>One data unit as long across as up (a map); the content is centred in the rect.</summary>
    public bool EqualScale { get; set; }
    /// <summary>Canvas units kept clear inside the rect on every side.</summary>
    public float Padding { get; set; } = 8f;
    public Vector4 Background { get; set; }
    /// <summary>Level lines splitting the height into this many bands (0: none).</summary>
    public int GridBands { get; set; }
    public Vector4 GridColor { get; set; } = new(1f, 1f, 1f, 0.12f);
    /// <summary>An upright line at this X (the playback head); NaN hides it.</summary>
    public float Cursor { get; set; } = float.NaN;
    public Vector4 CursorColor { get; set; } = Vector4.One;
    public float CursorThickness { get; set; } = 3f;
    /// <summary>Most points a line keeps; a longer one is thinned when it is added.</summary>
    public int MaxPointsPerLine { get; set; } = 720;

    public IReadOnlyList<Line> Lines => _lines;
    public IReadOnlyList<Bar> Bars => _bars;
    public IReadOnlyList<Marker> Markers => _markers;
    public IReadOnlyList<Dot> Dots => _dots;

    /// <summary>Drops everything drawn; bounds and style stay.</summary>
    public void Clear()
    {
        _lines.Clear();
        _bars.Clear();
        _markers.Clear();
        _dots.Clear();
        Cursor = float.NaN;
    }

    /// <summary>
    /// Adds a line through <paramref name="points"/>. With <paramref name="pointColors"/> (one per
    /// point) each stretch takes the colour of the point it leads to. Points that are not finite
    /// are left out.
    /// </summary>
    public Line AddLine(ReadOnlySpan<Vector2> points, Vector4 color, float thickness = 3f,
        ReadOnlySpan<Vector4> pointColors = default, Thinning thinning = Thinning.Peaks)
    {
        bool colored = pointColors.Length == points.Length && points.Length > 0;
        int finite = 0;
        foreach (var p in points) if (float.IsFinite(p.X) && float.IsFinite(p.Y)) finite++;
        var line = new Line { Color = color, Thickness = thickness };
        int keep = Math.Min(finite, Math.Max(2, MaxPointsPerLine));
        line.Points = new Vector2[keep];
        if (colored) line.PointColors = new Vector4[keep];
        if (finite <= keep) CopyFinite(points, pointColors, colored, line);
        else if (thinning == Thinning.Stride) ThinByStride(points, pointColors, colored, finite, line);
        else ThinByPeaks(points, pointColors, colored, finite, line);
        _lines.Add(line);
        return line;
    }

    public void AddBar(float x0, float y0, float x1, float y1, Vector4 color) => _bars.Add(new Bar(x0, y0, x1, y1, color));

    /// <summary>An upright line across the whole height at <paramref name="x"/>.</summary>
    public void AddUpright(float x, Vector4 color, float thickness = 2f) => _markers.Add(new Marker(x, true, color, thickness));

    /// <summary>A level line across the whole width at <paramref name="y"/>.</summary>
    public void AddLevel(float y, Vector4 color, float thickness = 2f) => _markers.Add(new Marker(y, false, color, thickness));

    public void AddDot(Vector2 at, float radius, Vector4 color) => _dots.Add(new Dot(at, radius, color));

    /// <summary>
    /// Sets <see cref="Bounds"/> around everything added, widened by <paramref name="margin"/> of
    /// its size on each side; a flat or empty extent gets a unit of room, so nothing divides by 0.
    /// </summary>
    public void FitBounds(float margin = 0.04f)
    {
        var box = Extent.Empty;
        foreach (var line in _lines) box = box.With(line.View);
        foreach (var b in _bars) box = box.With(new Vector2(b.X0, b.Y0)).With(new Vector2(b.X1, b.Y1));
        Bounds = box.ToBounds(margin);
    }

    /// <summary>Sets <see cref="Bounds"/> around <paramref name="points"/> only (what lies beyond is cut off at the rect's edge).</summary>
    public void FitBounds(ReadOnlySpan<Vector2> points, float margin)
    {
        var box = Extent.Empty.With(points);
        Bounds = box.ToBounds(margin);
    }

    private readonly record struct Extent(float X0, float Y0, float X1, float Y1)
    {
        public static readonly Extent Empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

        public Extent With(Vector2 p) => !float.IsFinite(p.X) || !float.IsFinite(p.Y) ? this
            : new(MathF.Min(X0, p.X), MathF.Min(Y0, p.Y), MathF.Max(X1, p.X), MathF.Max(Y1, p.Y));

        public Extent With(ReadOnlySpan<Vector2> points)
        {
            var e = this;
            foreach (var p in points) e = e.With(p);
            return e;
        }

        public UiRect ToBounds(float margin)
        {
            if (!float.IsFinite(X0)) return new UiRect(0, 0, 1, 1);
            float x0 = X0, x1 = X1, y0 = Y0, y1 = Y1;
            if (x1 - x0 < 1e-6f) { x0 -= 0.5f; x1 += 0.5f; }
            if (y1 - y0 < 1e-6f) { y0 -= 0.5f; y1 += 0.5f; }
            float mx = (x1 - x0) * margin, my = (y1 - y0) * margin;
            return new UiRect(x0 - mx, y0 - my, x1 - x0 + 2 * mx, y1 - y0 + 2 * my);
        }
    }

    /// <summary>The next multiple of <paramref name="step"/> at or above <paramref name="value"/>: the top of a scale.</summary>
    public static float NiceCeiling(float value, float step) => MathF.Ceiling(value / step - 1e-4f) * step;

    /// <summary>Where a data point lands on screen (pixels, Y down) when the chart's rect is <paramref name="screen"/>.</summary>
    public Vector2 ToScreen(Vector2 data, UiRect screen, float pixelsPerUnit)
    {
        Mapping(screen, pixelsPerUnit, out var origin, out var scale);
        return Map(data, origin, scale);
    }

    private void Mapping(UiRect screen, float pixelsPerUnit, out Vector2 origin, out Vector2 scale)
    {
        float pad = Padding * pixelsPerUnit;
        float w = MathF.Max(1f, screen.Width - 2 * pad), h = MathF.Max(1f, screen.Height - 2 * pad);
        var b = Bounds;
        float bw = b.Width != 0 ? b.Width : 1f, bh = b.Height != 0 ? b.Height : 1f;
        scale = new Vector2(w / bw, h / bh);
        float ox = 0, oy = 0;
        if (EqualScale)
        {
            float s = MathF.Min(scale.X, scale.Y);
            ox = (w - bw * s) / 2;
            oy = (h - bh * s) / 2;
            scale = new Vector2(s, s);
        }
        // Screen Y grows downwards: the data's lower edge sits at the inner rect's bottom.
        origin = new Vector2(screen.X + pad + ox - b.X * scale.X, screen.Y + screen.Height - pad - oy + b.Y * scale.Y);
    }

    private static Vector2 Map(Vector2 p, Vector2 origin, Vector2 scale) => new(origin.X + p.X * scale.X, origin.Y - p.Y * scale.Y);

    protected internal override void Draw(IUiPainter painter, UiRect screen, Canvas canvas)
    {
        var tint = DrawColor;
        if (tint.W <= 0.001f) return;
        float k = canvas.ScaleFactor * Transform.LossyScale.Y;
        if (Background.W > 0) painter.FillRect(screen, Background * tint);
        Mapping(screen, k, out var origin, out var scale);
        // What lies beyond the bounds (a road past the part of it a map shows) stops at the rect.
        painter.PushClip(screen);
        float pad = Padding * k;
        float left = screen.X + pad, right = screen.X + screen.Width - pad;
        float top = screen.Y + pad, bottom = screen.Y + screen.Height - pad;

        if (GridBands > 0)
            for (int i = 0; i <= GridBands; i++)
            {
                float y = top + (bottom - top) * i / GridBands;
                painter.DrawLine(new Vector2(left, y), new Vector2(right, y), MathF.Max(1f, k), GridColor * tint);
            }

        foreach (var b in _bars)
        {
            var a = Map(new Vector2(b.X0, b.Y0), origin, scale);
            var c = Map(new Vector2(b.X1, b.Y1), origin, scale);
            var r = new UiRect(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y));
            if (r.Width > 0 && r.Height > 0) painter.FillRect(r, b.Color * tint);
        }

        foreach (var line in _lines)
        {
            var pts = line.Points;
            var colors = line.PointColors;
            float thick = MathF.Max(1f, line.Thickness * k);
            var color = line.Color * tint;
            var prev = Map(pts.Length > 0 ? pts[0] : default, origin, scale);
            for (int i = 1; i < line.Count; i++)
            {
                var next = Map(pts[i], origin, scale);
                painter.DrawLine(prev, next, thick, colors != null ? colors[i] * tint : color);
                prev = next;
            }
        }

        foreach (var d in _dots) painter.FillCircle(Map(d.At, origin, scale), d.Radius * k, d.Color * tint);
        foreach (var m in _markers) DrawMarker(painter, m.At, m.Upright, m.Color * tint, MathF.Max(1f, m.Thickness * k), origin, scale, left, right, top, bottom);
        if (float.IsFinite(Cursor))
            DrawMarker(painter, Cursor, true, CursorColor * tint, MathF.Max(1f, CursorThickness * k), origin, scale, left, right, top, bottom);
        painter.PopClip();
    }

    private static void DrawMarker(IUiPainter painter, float at, bool upright, Vector4 color, float thick, Vector2 origin, Vector2 scale,
        float left, float right, float top, float bottom)
    {
        if (upright)
        {
            float x = Math.Clamp(origin.X + at * scale.X, left, right);
            painter.DrawLine(new Vector2(x, top), new Vector2(x, bottom), thick, color);
        }
        else
        {
            float y = Math.Clamp(origin.Y - at * scale.Y, top, bottom);
            painter.DrawLine(new Vector2(left, y), new Vector2(right, y), thick, color);
        }
    }

    private static void CopyFinite(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector4> colors, bool colored, Line line)
    {
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            line.Points[n] = p;
            if (colored) line.PointColors![n] = colors[i];
            n++;
        }
        line.Count = n;
    }

    private static void ThinByStride(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector4> colors, bool colored, int finite, Line line)
    {
        int keep = line.Points.Length;
        // Keeps finite point number round(j * (finite - 1) / (keep - 1)) for j = 0..keep-1: first and last included.
        int n = 0, seen = 0;
        for (int i = 0; i < points.Length && n < keep; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            long wanted = (long)n * (finite - 1) / (keep - 1);
            if (seen == wanted)
            {
                line.Points[n] = p;
                if (colored) line.PointColors![n] = colors[i];
                n++;
            }
            seen++;
        }
        line.Count = n;
    }

    private static void ThinByPeaks(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector4> colors, bool colored, int finite, Line line)
    {
        int buckets = line.Points.Length / 2;
        int n = 0, seen = 0, bucket = 0;
        int lowAt = -1, highAt = -1;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            int b = (int)((long)seen * buckets / finite);
            if (b != bucket) { Flush(points, colors, colored, line, ref n, lowAt, highAt); lowAt = highAt = -1; bucket = b; }
            if (lowAt < 0 || p.Y < points[lowAt].Y) lowAt = i;
            if (highAt < 0 || p.Y > points[highAt].Y) highAt = i;
            seen++;
        }
        Flush(points, colors, colored, line, ref n, lowAt, highAt);
        line.Count = n;
    }

    // A stretch's lowest and highest points, in the order they came.
    private static void Flush(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector4> colors, bool colored, Line line, ref int n, int lowAt, int highAt)
    {
        if (lowAt < 0) return;
        int first = Math.Min(lowAt, highAt), second = Math.Max(lowAt, highAt);
        Put(points, colors, colored, line, ref n, first);
        if (second != first) Put(points, colors, colored, line, ref n, second);
    }

    private static void Put(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector4> colors, bool colored, Line line, ref int n, int i)
    {
        if (n >= line.Points.Length) return;
        line.Points[n] = points[i];
        if (colored) line.PointColors![n] = colors[i];
        n++;
    }
}
