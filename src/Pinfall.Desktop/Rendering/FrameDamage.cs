using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>A box of a frame's pixels counted from its top-left corner; its right and bottom edges lie outside it.</summary>
public readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
{
    /// <summary>The box holding no pixel; joining it to another gives the other.</summary>
    public static readonly PixelBox Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    /// <summary>Whether the box holds no pixel.</summary>
    public bool IsEmpty => Left >= Right || Top >= Bottom;

    /// <summary>Whether the box and <paramref name="other"/> share a pixel.</summary>
    public bool Overlaps(in PixelBox other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    /// <summary>Pixels in the box.</summary>
    public long Area => IsEmpty ? 0 : (long)(Right - Left) * (Bottom - Top);

    /// <summary>The smallest box holding this one and <paramref name="other"/>.</summary>
    public PixelBox With(in PixelBox other) =>
        other.IsEmpty ? this : IsEmpty ? other
            : new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));

    /// <summary>The part of the box inside a frame of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public PixelBox Within(int width, int height)
    {
        var box = new PixelBox(Math.Max(Left, 0), Math.Max(Top, 0), Math.Min(Right, width), Math.Min(Bottom, height));
        return box.IsEmpty ? Empty : box;
    }

    /// <summary>The pixels <paramref name="r"/> touches, and <paramref name="margin"/> more on every side.</summary>
    public static PixelBox Around(Rectangle r, float margin) => new(
        (int)MathF.Floor(r.X - margin), (int)MathF.Floor(r.Y - margin),
        (int)MathF.Ceiling(r.X + r.Width + margin), (int)MathF.Ceiling(r.Y + r.Height + margin));
}

/// <summary>
/// What a mark looks like, folded into 64 bits: everything its pixels depend on goes in, and two
/// marks that fold alike are taken to draw alike.
/// </summary>
public struct LookHash
{
    private ulong _value = 0x9E3779B97F4A7C15UL;

    /// <summary>An empty fold.</summary>
    public LookHash() { }

    /// <summary>The fold so far.</summary>
    public readonly ulong Value => _value ^ (_value >> 31);

    /// <summary>Folds in <paramref name="v"/>.</summary>
    public void Add(ulong v) => _value = BitOperations.RotateLeft(_value ^ (v * 0xC2B2AE3D27D4EB4FUL), 29) * 0x165667B19E3779F9UL;

    /// <summary>Folds in <paramref name="v"/>.</summary>
    public void Add(int v) => Add((ulong)(uint)v);

    /// <summary>Folds in <paramref name="v"/>, bit for bit.</summary>
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    /// <summary>Folds in <paramref name="v"/>, bit for bit.</summary>
    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    /// <summary>Folds in <paramref name="v"/>.</summary>
    public void Add(bool v) => Add(v ? 1UL : 2UL);

    /// <summary>Folds in <paramref name="v"/>.</summary>
    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    /// <summary>Folds in <paramref name="v"/>.</summary>
    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    /// <summary>Folds in <paramref name="v"/>.</summary>
    public void Add(Vector4 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
        Add(v.W);
    }

    /// <summary>Folds in <paramref name="m"/>.</summary>
    public void Add(in Matrix4x4 m)
    {
        Add(new Vector4(m.M11, m.M12, m.M13, m.M14));
        Add(new Vector4(m.M21, m.M22, m.M23, m.M24));
        Add(new Vector4(m.M31, m.M32, m.M33, m.M34));
        Add(new Vector4(m.M41, m.M42, m.M43, m.M44));
    }

    /// <summary>Folds in <paramref name="c"/>.</summary>
    public void Add(Pinfall.Engine.Rgba c) => Add(new Vector4(c.R, c.G, c.B, c.A));

    /// <summary>Folds in <paramref name="c"/>.</summary>
    public void Add(Color c) => Add((ulong)FrameTarget.Pack(c));

    /// <summary>Folds in <paramref name="r"/>.</summary>
    public void Add(Rectangle r) => Add(new Vector4(r.X, r.Y, r.Width, r.Height));

    /// <summary>Folds in <paramref name="text"/>, character by character.</summary>
    public void Add(string? text)
    {
        if (text is null)
        {
            Add(0UL);
            return;
        }
        Add(text.AsSpan());
    }

    /// <summary>Folds in <paramref name="text"/>, character by character.</summary>
    public void Add(ReadOnlySpan<char> text)
    {
        Add(text.Length + 1);
        for (int i = 0; i < text.Length; i++) Add((ulong)text[i]);
    }

    /// <summary>Folds in which object <paramref name="o"/> is (not its contents).</summary>
    public void AddIdentity(object? o) => Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o));
}

/// <summary>
/// The marks one drawer leaves on a frame, in the order it draws them, beside those it left on
/// the frame before. A mark is a box of pixels and a fold of what is drawn in it; where a mark
/// differs from the one at its place in the last frame, both its boxes are damaged. A mark added
/// or taken away shifts the marks after it, which are then damaged too: more is redrawn on such
/// a frame, never less.
/// </summary>
public sealed class DamageChannel(int capacity)
{
    private (ulong Look, PixelBox Box)[] _now = new (ulong, PixelBox)[capacity];
    private (ulong Look, PixelBox Box)[] _before = new (ulong, PixelBox)[capacity];
    private int _nowCount, _beforeCount;

    /// <summary>Leaves a mark: <paramref name="box"/> drawn as <paramref name="look"/> says.</summary>
    public void Add(ulong look, in PixelBox box)
    {
        if (_nowCount == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        _now[_nowCount++] = (look, box);
    }

    /// <summary>Starts a frame's marks; the last frame's become the ones compared with.</summary>
    internal void Begin()
    {
        (_now, _before) = (_before, _now);
        _beforeCount = _nowCount;
        _nowCount = 0;
    }

    /// <summary>Gives <paramref name="damage"/> both boxes of every mark that differs from the one at its place in the last frame.</summary>
    internal void Damage(FrameDamage damage)
    {
        int common = Math.Min(_nowCount, _beforeCount);
        for (int i = 0; i < common; i++)
        {
            if (_now[i] == _before[i]) continue;
            damage.Damaged(_now[i].Box);
            damage.Damaged(_before[i].Box);
        }
        for (int i = common; i < _nowCount; i++) damage.Damaged(_now[i].Box);
        for (int i = common; i < _beforeCount; i++) damage.Damaged(_before[i].Box);
    }
}

/// <summary>
/// Redraws only what changed. Each frame's drawers first leave their marks (see
/// <see cref="DamageChannel"/>); the frame is then drawn as before, but once for each of a few
/// boxes that together hold every mark that changed, clipped to it, into a target that keeps the
/// last frame: outside them nothing that draws there changed, so those pixels are already the
/// frame's. A frame where nothing changed draws nothing. A frame is drawn whole when the target,
/// its clear colour, the camera or the scene changed, when a drawer says it draws what its marks
/// cannot tell (<see cref="Everything"/>), and on the frame after one that did. Under a software
/// rasteriser a frame costs its pixels, and a level standing still changes few of them.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>The most boxes a frame is drawn in; every box draws the whole frame's calls again.</summary>
    public const int MostBoxes = 6;

    // What drawing the frame once more costs, in pixels: two boxes that would cover fewer pixels
    // than this more if joined are joined.
    private const long BoxCost = 6_000;

    // Boxes kept while the damage is gathered, before they are joined down to the most.
    private const int Gathered = 16;

    private readonly DamageChannel[] _channels;
    private readonly PixelBox[] _boxes = new PixelBox[Gathered];
    private int _boxCount;
    private Key _key;
    private bool _valid, _untracked, _untrackedBefore;
    private int _width, _height;
    private bool _clipping;

    private readonly record struct Key(uint Target, int Width, int Height, uint Clear, ViewCamera? Camera, object? Scene);

    /// <summary>A tracker whose drawers start with room for a busy level's marks.</summary>
    public FrameDamage()
    {
        Models = new DamageChannel(512);
        Spots = new DamageChannel(2048);
        Particles = new DamageChannel(16);
        Interface = new DamageChannel(256);
        _channels = [Models, Spots, Particles, Interface];
    }

    /// <summary>The scene's models.</summary>
    public DamageChannel Models { get; }

    /// <summary>The stage's cues: shadows, path, tethers, puffs, glow.</summary>
    public DamageChannel Spots { get; }

    /// <summary>The particle effects.</summary>
    public DamageChannel Particles { get; }

    /// <summary>The interface over the scene: the scene's UI and the window's own controls.</summary>
    public DamageChannel Interface { get; }

    /// <summary>Whether the frame is drawn whole, set by <see cref="End"/>.</summary>
    public bool Whole { get; private set; }

    /// <summary>The boxes the frame is drawn in, set by <see cref="End"/>: the whole target, what changed, or none.</summary>
    public ReadOnlySpan<PixelBox> Boxes => _boxes.AsSpan(0, _boxCount);

    /// <summary>Pixels the frame redraws, over all its boxes.</summary>
    public long Redrawn
    {
        get
        {
            long sum = 0;
            foreach (var box in Boxes) sum += box.Area;
            return sum;
        }
    }

    /// <summary>
    /// Starts a frame of <paramref name="scene"/> seen by <paramref name="camera"/> (null for none)
    /// into <paramref name="target"/>; the drawers leave their marks next.
    /// </summary>
    public void Begin(in FrameTarget target, ViewCamera? camera, object? scene)
    {
        foreach (var channel in _channels) channel.Begin();
        _untrackedBefore = _untracked;
        _untracked = false;
        _width = target.Texture.Texture.Width;
        _height = target.Texture.Texture.Height;
        var key = new Key(target.Texture.Id, _width, _height, target.PackedClear, camera, scene);
        Whole = !_valid || key != _key;
        _key = key;
        _valid = true;
    }

    /// <summary>Where the world falls on this frame's pixels through <paramref name="camera"/>; call after <see cref="Begin"/>.</summary>
    public ScreenProjection Projection(in ViewCamera camera) => new(camera, _width, _height);

    /// <summary>This frame draws something its marks do not tell: it is drawn whole, and so is the next.</summary>
    public void Everything() => _untracked = true;

    /// <summary>Forgets the last frame: the next is drawn whole (the target was drawn into by something else).</summary>
    public void Forget() => _valid = false;

    /// <summary>Ends the marks and works out <see cref="Boxes"/>.</summary>
    public void End()
    {
        Whole |= _untracked || _untrackedBefore;
        _boxCount = 0;
        if (!Whole)
        {
            foreach (var channel in _channels) channel.Damage(this);
            Settle();
            Whole = _boxCount == 1 && _boxes[0] == new PixelBox(0, 0, _width, _height);
        }
        if (!Whole) return;
        _boxes[0] = new PixelBox(0, 0, _width, _height);
        _boxCount = 1;
    }

    /// <summary>Adds a damaged box: into the box it grows least when that costs little or there is no room, else a box of its own.</summary>
    internal void Damaged(PixelBox box)
    {
        box = box.Within(_width, _height);
        if (box.IsEmpty) return;
        int best = -1;
        long bestGrowth = long.MaxValue;
        for (int i = 0; i < _boxCount; i++)
        {
            long growth = _boxes[i].With(box).Area - _boxes[i].Area;
            if (growth < bestGrowth) (best, bestGrowth) = (i, growth);
        }
        if (best >= 0 && (bestGrowth <= box.Area + BoxCost / 4 || _boxCount == _boxes.Length)) _boxes[best] = _boxes[best].With(box);
        else _boxes[_boxCount++] = box;
    }

    // Joins boxes while joining two costs fewer pixels than drawing the frame once more, or there are too many.
    private void Settle()
    {
        while (_boxCount > 1)
        {
            int a = 0, b = 1;
            long least = long.MaxValue;
            for (int i = 0; i < _boxCount; i++)
                for (int j = i + 1; j < _boxCount; j++)
                {
                    long extra = _boxes[i].With(_boxes[j]).Area - _boxes[i].Area - _boxes[j].Area;
                    if (extra < least) (a, b, least) = (i, j, extra);
                }
            if (least > BoxCost && _boxCount <= MostBoxes) return;
            _boxes[a] = _boxes[a].With(_boxes[b]);
            _boxes[b] = _boxes[--_boxCount];
        }
    }

    /// <summary>Clips what is drawn next to box <paramref name="index"/> of <see cref="Boxes"/>; call with the target bound, before its clear.</summary>
    public void BeginClip(int index)
    {
        if (Whole) return;
        _clipping = true;
        var box = _boxes[index];
        Raylib.BeginScissorMode(box.Left, box.Top, box.Right - box.Left, box.Bottom - box.Top);
    }

    /// <summary>Ends the clip of <see cref="BeginClip"/>.</summary>
    public void EndClip()
    {
        if (!_clipping) return;
        _clipping = false;
        Raylib.EndScissorMode();
    }

    /// <summary>Box <paramref name="index"/> as a rectangle for a drawer that clips within it; null when the frame is drawn whole.</summary>
    public Rectangle? Clip(int index) => Whole ? null : new Rectangle(_boxes[index].Left, _boxes[index].Top, _boxes[index].Right - _boxes[index].Left, _boxes[index].Bottom - _boxes[index].Top);
}

/// <summary>Where points of the world fall on a frame's pixels, for a camera as Raylib sets it up.</summary>
public readonly struct ScreenProjection
{
    private readonly Matrix4x4 _viewProjection;
    private readonly float _width, _height;

    // Nearer than Raylib's near plane, a point may be clipped anywhere on the frame.
    private const float Near = 0.01f;
    private const float Margin = 2f;

    /// <summary>The projection of <paramref name="camera"/> onto a frame of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public ScreenProjection(in ViewCamera camera, int width, int height)
    {
        var eye = GlFrame.ToGl(camera.Position);
        var view = Matrix4x4.CreateLookAt(eye, GlFrame.ToGl(camera.Position + camera.Forward), GlFrame.ToGl(camera.Up));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, width / (float)Math.Max(1, height), Near, 1000f);
        _viewProjection = view * projection;
        _width = width;
        _height = height;
    }

    /// <summary>The pixels the box <paramref name="min"/>..<paramref name="max"/> (engine frame) placed by <paramref name="placement"/> may cover.</summary>
    public PixelBox Of(Vector3 min, Vector3 max, in Matrix4x4 placement)
    {
        var box = new Bounds2();
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (!box.Add(this, GlFrame.ToGl(Vector3.Transform(corner, placement)))) return Whole;
        }
        return box.ToPixels();
    }

    /// <summary>The pixels the points <paramref name="gl"/> (GL frame) may cover between them.</summary>
    public PixelBox OfGl(ReadOnlySpan<Vector3> gl)
    {
        var box = new Bounds2();
        foreach (var p in gl)
            if (!box.Add(this, p)) return Whole;
        return box.ToPixels();
    }

    private PixelBox Whole => new(0, 0, (int)_width, (int)_height);

    private struct Bounds2()
    {
        private float _x0 = float.MaxValue, _y0 = float.MaxValue, _x1 = float.MinValue, _y1 = float.MinValue;

        public bool Add(in ScreenProjection p, Vector3 gl)
        {
            var c = Vector4.Transform(new Vector4(gl, 1f), p._viewProjection);
            if (c.W < Near) return false;
            float x = (c.X / c.W * 0.5f + 0.5f) * p._width, y = (0.5f - c.Y / c.W * 0.5f) * p._height;
            _x0 = MathF.Min(_x0, x);
            _y0 = MathF.Min(_y0, y);
            _x1 = MathF.Max(_x1, x);
            _y1 = MathF.Max(_y1, y);
            return true;
        }

        public readonly PixelBox ToPixels() => _x0 > _x1 ? PixelBox.Empty : new(
            (int)MathF.Floor(Math.Clamp(_x0 - Margin, -1e6f, 1e6f)), (int)MathF.Floor(Math.Clamp(_y0 - Margin, -1e6f, 1e6f)),
            (int)MathF.Ceiling(Math.Clamp(_x1 + Margin, -1e6f, 1e6f)), (int)MathF.Ceiling(Math.Clamp(_y1 + Margin, -1e6f, 1e6f)));
    }
}
