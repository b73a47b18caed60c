using System.Numerics;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// Collects vertex-coloured triangles in the engine's left-handed frame (x right, y up, z into the
/// screen). Primitives go through the current placement, so a part can be built in its own frame
/// and set down turned and scaled. Winding does not matter: the upload orders every triangle by
/// its normals, so callers only have to give normals that point out of the surface.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Rgb> _colours = new();
    private readonly List<int> _indices = new();
    private readonly Stack<Matrix4x4> _saved = new();
    private Matrix4x4 _placement = Matrix4x4.Identity;

    /// <summary>Vertex positions, in the engine frame.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Vertex normals, unit length, in the engine frame.</summary>
    public IReadOnlyList<Vector3> Normals => _normals;

    /// <summary>Vertex colours.</summary>
    public IReadOnlyList<Rgb> Colours => _colours;

    /// <summary>Triangle corners, three per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Runs <paramref name="build"/> with primitives placed by <paramref name="placement"/> inside the current placement.</summary>
    public MeshBuilder With(Matrix4x4 placement, Action<MeshBuilder> build)
    {
        _saved.Push(_placement);
        _placement = placement * _placement;
        try { build(this); }
        finally { _placement = _saved.Pop(); }
        return this;
    }

    /// <summary>Like <see cref="With(Matrix4x4, Action{MeshBuilder})"/>, from a translation, Euler degrees (z, x, y) and a scale.</summary>
    public MeshBuilder With(Vector3 at, Vector3 eulerDegrees, Vector3 scale, Action<MeshBuilder> build) =>
        With(Matrix4x4.CreateScale(scale) * Rotation(eulerDegrees) * Matrix4x4.CreateTranslation(at), build);

    /// <summary>Like <see cref="With(Matrix4x4, Action{MeshBuilder})"/>, from a translation and Euler degrees (z, x, y).</summary>
    public MeshBuilder With(Vector3 at, Vector3 eulerDegrees, Action<MeshBuilder> build) => With(at, eulerDegrees, Vector3.One, build);

    /// <summary>A rotation from Euler degrees applied z, then x, then y, as the engine reads them.</summary>
    public static Matrix4x4 Rotation(Vector3 eulerDegrees)
    {
        const float d = MathF.PI / 180f;
        return Matrix4x4.CreateRotationZ(eulerDegrees.Z * d) * Matrix4x4.CreateRotationX(eulerDegrees.X * d) * Matrix4x4.CreateRotationY(eulerDegrees.Y * d);
    }

    /// <summary>Adds a vertex through the current placement; returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Rgb colour)
    {
        _positions.Add(Vector3.Transform(position, _placement));
        var n = Vector3.TransformNormal(normal, NormalMatrix());
        _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        _colours.Add(colour);
        return _positions.Count - 1;
    }

    /// <summary>A triangle of three vertex indices.</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Rgb colour) =>
        Quad(a, b, c, d, normal, colour, colour, colour, colour);

    /// <summary>A flat quad with a colour per corner, for gradients.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Rgb ca, Rgb cb, Rgb cc, Rgb cd)
    {
        int i0 = Vertex(a, normal, ca), i1 = Vertex(b, normal, cb), i2 = Vertex(c, normal, cc), i3 = Vertex(d, normal, cd);
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned box (in the current placement) centred at <paramref name="centre"/>.</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, Rgb colour) => Box(centre, size, colour, colour);

    /// <summary>A box whose top face has its own colour (grass on earth, icing on cake).</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, Rgb sides, Rgb top)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, top);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, sides.Shade(0.8f));
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, sides);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, sides);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, sides);
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX, sides);
        return this;
    }

    /// <summary>A sphere (an ellipsoid when <paramref name="radii"/> differ), smooth-shaded.</summary>
    public MeshBuilder Ellipsoid(Vector3 centre, Vector3 radii, Rgb colour, int segments = 12, int rings = 8)
    {
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float v = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float u = 2f * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), MathF.Sin(v) * MathF.Sin(u));
                Vertex(centre + unit * radii, unit / radii, colour);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * (segments + 1) + s, b = a + segments + 1;
                Triangle(a, b, a + 1);
                Triangle(a + 1, b, b + 1);
            }
        return this;
    }

    /// <summary>A sphere.</summary>
    public MeshBuilder Sphere(Vector3 centre, float radius, Rgb colour, int segments = 12, int rings = 8) =>
        Ellipsoid(centre, new Vector3(radius), colour, segments, rings);

    /// <summary>A closed cylinder from <paramref name="a"/> to <paramref name="b"/>; different radii make a cone or a frustum.</summary>
    public MeshBuilder Cylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, Rgb colour, int segments = 12, bool caps = true) =>
        Cylinder(a, b, radiusA, radiusB, colour, colour, segments, caps);

    /// <summary>A closed cylinder with its own colour on the caps.</summary>
    public MeshBuilder Cylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, Rgb colour, Rgb capColour, int segments = 12, bool caps = true)
    {
        var axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f) return this;
        var dir = axis / length;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX));
        var up = Vector3.Cross(side, dir);
        float slope = (radiusA - radiusB) / length;
        int start = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float u = 2f * MathF.PI * s / segments;
            var radial = side * MathF.Cos(u) + up * MathF.Sin(u);
            var normal = Vector3.Normalize(radial + dir * slope);
            Vertex(a + radial * radiusA, normal, colour);
            Vertex(b + radial * radiusB, normal, colour);
        }
        for (int s = 0; s < segments; s++)
        {
            int i = start + s * 2;
            Triangle(i, i + 1, i + 2);
            Triangle(i + 2, i + 1, i + 3);
        }
        if (!caps) return this;
        Cap(a, -dir, radiusA);
        Cap(b, dir, radiusB);
        return this;

        void Cap(Vector3 centre, Vector3 normal, float radius)
        {
            if (radius <= 1e-6f) return;
            int c = Vertex(centre, normal, capColour);
            int first = VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float u = 2f * MathF.PI * s / segments;
                Vertex(centre + (side * MathF.Cos(u) + up * MathF.Sin(u)) * radius, normal, capColour);
            }
            for (int s = 0; s < segments; s++) Triangle(c, first + s, first + s + 1);
        }
    }

    /// <summary>A rod with round ends from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public MeshBuilder Capsule(Vector3 a, Vector3 b, float radius, Rgb colour, int segments = 10)
    {
        Cylinder(a, b, radius, radius, colour, segments, caps: false);
        Sphere(a, radius, colour, segments, 6);
        Sphere(b, radius, colour, segments, 6);
        return this;
    }

    /// <summary>A ring about the axis <paramref name="axis"/> through <paramref name="centre"/>.</summary>
    public MeshBuilder Torus(Vector3 centre, Vector3 axis, float radius, float thickness, Rgb colour, int segments = 16, int sides = 6)
    {
        axis = Vector3.Normalize(axis);
        var e1 = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitX));
        var e2 = Vector3.Cross(axis, e1);
        int start = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float u = 2f * MathF.PI * s / segments;
            var radial = e1 * MathF.Cos(u) + e2 * MathF.Sin(u);
            for (int k = 0; k <= sides; k++)
            {
                float w = 2f * MathF.PI * k / sides;
                var n = radial * MathF.Cos(w) + axis * MathF.Sin(w);
                Vertex(centre + radial * radius + n * thickness, n, colour);
            }
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = start + s * (sides + 1) + k, b = a + sides + 1;
                Triangle(a, b, a + 1);
                Triangle(a + 1, b, b + 1);
            }
        return this;
    }

    /// <summary>A flat polygon (a star, a leaf) in the plane through <paramref name="centre"/> facing <paramref name="normal"/>, from points around it.</summary>
    public MeshBuilder Fan(Vector3 centre, IReadOnlyList<Vector3> rim, Vector3 normal, Rgb colour, bool twoSided = true)
    {
        int c = Vertex(centre, normal, colour);
        int first = VertexCount;
        foreach (var p in rim) Vertex(p, normal, colour);
        for (int i = 0; i < rim.Count; i++) Triangle(c, first + i, first + (i + 1) % rim.Count);
        if (twoSided)
        {
            int c2 = Vertex(centre, -normal, colour);
            int first2 = VertexCount;
            foreach (var p in rim) Vertex(p, -normal, colour);
            for (int i = 0; i < rim.Count; i++) Triangle(c2, first2 + (i + 1) % rim.Count, first2 + i);
        }
        return this;
    }

    /// <summary>A four-sided pyramid (a spike, a roof) standing on a square base.</summary>
    public MeshBuilder Pyramid(Vector3 baseCentre, float baseSize, float height, Rgb colour)
    {
        float h = baseSize / 2f;
        var tip = baseCentre + new Vector3(0, height, 0);
        Vector3[] c =
        [
            baseCentre + new Vector3(-h, 0, -h), baseCentre + new Vector3(h, 0, -h),
            baseCentre + new Vector3(h, 0, h), baseCentre + new Vector3(-h, 0, h),
        ];
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            var n = Vector3.Normalize(Vector3.Cross(b - a, tip - a));
            var mid = (a + b) / 2f - baseCentre;
            if (Vector3.Dot(n, mid) < 0) n = -n;
            Triangle(Vertex(a, n, colour), Vertex(b, n, colour), Vertex(tip, n, colour));
        }
        Quad(c[0], c[1], c[2], c[3], -Vector3.UnitY, colour.Shade(0.7f));
        return this;
    }

    /// <summary>Appends everything another builder holds, through the current placement.</summary>
    public MeshBuilder Append(MeshBuilder other)
    {
        int offset = VertexCount;
        for (int i = 0; i < other.VertexCount; i++) Vertex(other._positions[i], other._normals[i], other._colours[i]);
        foreach (var i in other._indices) _indices.Add(i + offset);
        return this;
    }

    private Matrix4x4 NormalMatrix()
    {
        if (!Matrix4x4.Invert(_placement, out var inverse)) return _placement;
        return Matrix4x4.Transpose(inverse);
    }
}

/// <summary>An opaque vertex colour, each channel from 0 to 1.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    /// <summary>From "#RRGGBB".</summary>
    public static Rgb Hex(string hex)
    {
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return new Rgb(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>Darker (below 1) or lighter (above 1).</summary>
    public Rgb Shade(float factor) => new(MathF.Min(1f, R * factor), MathF.Min(1f, G * factor), MathF.Min(1f, B * factor));

    /// <summary>Part way to <paramref name="other"/>.</summary>
    public Rgb Lerp(Rgb other, float t) => new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t);
}
