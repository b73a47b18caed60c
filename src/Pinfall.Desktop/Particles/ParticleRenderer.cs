using System.Numerics;
using System.Runtime.CompilerServices;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Scene;
using Raylib_cs;

namespace Pinfall.Desktop.Particles;

/// <summary>
/// Draws every playing <see cref="ParticleEffect"/> as camera-facing soft round spots (quads faded
/// at their rims by the particle shader), all of them in one draw call. Particles keep no state: each one's place, size and colour are a function of the
/// effect's playback time and the particle's number, so pausing, seeking and replays just work.
/// Kinds: "blood", "coins", "explosion", "gas", "poison", "celebration"; gas and poison keep
/// puffing while they play, the others are bursts that end. The celebration is drawn apart, over the UI.
/// </summary>
public sealed class ParticleRenderer : IDisposable
{
    /// <summary>
    /// Most quads in one Draw; Quad drops the rest. It needs 4096 * 4 = 16384 vertices, which
    /// 16-bit indices can address; they would run out above 16384 quads.
    /// </summary>
    private const int Capacity = 4096;

    /// <summary>Every effect kind drawn; any other kind draws nothing.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["blood", "coins", "explosion", "gas", "poison", "celebration"];

    private readonly SpotBatch _world, _over;
    private SpotBatch _spots;
    private int _quads;
    private Vector3 _right, _up;
    private bool _overlay;
    private double _now, _levelSince;
    private object? _level;
    private bool _levelsSeen;
    private Vector3 _shake;
    private float _floor = float.NegativeInfinity;
    private Pinfall.Engine.Physics.PhysicsWorld? _physics;

    /// <summary>A renderer drawing with <paramref name="shaders"/>' particle shader (square and unlit when it did not compile).</summary>
    public ParticleRenderer(Shaders shaders)
    {
        _world = new SpotBatch(shaders, Capacity);
        _over = new SpotBatch(shaders, Capacity);
        _spots = _world;
    }

    /// <summary>Quads drawn by the last <see cref="Draw"/>, the celebration's aside.</summary>
    public int ParticlesDrawn => _quads;

    /// <summary>
    /// How far to shift the eye this frame for the explosions going off (zero when none): a short,
    /// sharp shake that dies away. Read from the last <see cref="Prepare"/>, so it trails by a frame.
    /// </summary>
    public Vector3 Shake { get; private set; }

    /// <summary>
    /// Places the particles of <paramref name="scene"/> seen by <paramref name="camera"/> and leaves
    /// a mark for each pass in <paramref name="damage"/>. Effects started before the
    /// level on show was made are not drawn: a reload or a new level clears what the old one left
    /// playing. Call outside any drawing.
    /// </summary>
    public void Prepare(Scene scene, ViewCamera camera, FrameDamage damage)
    {
        _up = camera.Up;
        _right = camera.Right;
        _now = scene.Host.Clock.Time;
        _physics = scene.Physics;
        // The level on show is the live game state's; between a level's end and the next copy there is none.
        var level = Pinfall.Game.Core.GameManager.Instance.IsAlive() ? Pinfall.Game.Core.GameManager.Instance : null;
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _levelSince = _now;
            _levelsSeen = true;
        }
        _shake = Vector3.Zero;
        Place(scene, _world, overlay: false);
        Shake = _shake;
        Place(scene, _over, overlay: true);
        _quads = _world.Count;
        var projection = damage.Projection(camera);
        _world.Mark(damage.Particles, projection, each: false);
        _over.Mark(damage.Particles, projection, each: false);
    }

    /// <summary>Draws the particles placed except the celebration; call inside 3D mode after the opaque models.</summary>
    public void Draw() => _world.Draw();

    /// <summary>Draws the celebration over everything, the UI included; call inside 3D mode after the UI.</summary>
    public void DrawOverlay()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        _over.Draw();
        Rlgl.EnableDepthTest();
    }

    private void Place(Scene scene, SpotBatch into, bool overlay)
    {
        _overlay = overlay;
        _spots = into;
        into.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        // Indexed loops: a foreach over the read-only lists would box an enumerator per object, every frame.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleEffect effect && !effect.IsRemoved && effect.IsPlaying
                && (effect.Kind == "celebration") == _overlay && (!_levelsSeen || _now - effect.Time >= _levelSince - 0.02))
                Emit(effect, obj.Transform.Position, obj.Transform.LossyScale.Y);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject);
    }

    /// <summary>
    /// The top of the ledge under <paramref name="origin"/>, found once per effect (a burst starts
    /// where something stood or burst, and what it lands on does not move while it plays).
    /// </summary>
    private float FloorUnder(ParticleEffect effect, Vector3 origin)
    {
        if (!float.IsNaN(effect.LandsOn)) return effect.LandsOn;
        float y = float.NegativeInfinity;
        var from = origin + new Vector3(0, 0.1f, 0);
        for (int tries = 0; tries < 4 && _physics is not null; tries++)
        {
            if (!_physics.Raycast(from, -Vector3.UnitY, out var hit, 12f)) break;
            if (hit.Tag is Pinfall.Game.Core.Tags.Ground or Pinfall.Game.Core.Tags.Wall)
            {
                y = hit.Point.Y;
                break;
            }
            from = hit.Point - new Vector3(0, 0.02f, 0);
        }
        effect.LandsOn = y;
        return y;
    }

    private void Emit(ParticleEffect effect, Vector3 origin, float scale)
    {
        float t = effect.Time;
        _floor = effect.Kind is "blood" or "coins" or "explosion" ? FloorUnder(effect, origin) + 0.03f : float.NegativeInfinity;
        // Each effect its own pattern; one made again for a later copy another again.
        uint seed = (uint)RuntimeHelpers.GetHashCode(effect) + (uint)effect.Renewals * 0x9E3779B9u;
        scale = MathF.Abs(scale) < 1e-3f ? 1f : MathF.Abs(scale);
        switch (effect.Kind)
        {
            case "blood": Blood(origin, t, seed, scale); break;
            case "coins": Coins(origin, t, seed, scale); break;
            case "explosion": Explosion(origin, t, seed, scale); break;
            case "gas": Puffs(origin, t, seed, scale, new Vector4(0.62f, 0.9f, 0.25f, 0.55f), 28, 2.6f, 0.35f, 0.6f); break;
            case "poison": Puffs(origin, t, seed, scale, new Vector4(0.7f, 0.4f, 0.95f, 0.7f), 18, 1.7f, 0.9f, 0.18f); break;
            case "celebration": Confetti(origin, t, seed, scale); break;
        }
    }

    private void Blood(Vector3 o, float t, uint seed, float k)
    {
        if (t > 1.3f) return;
        for (int i = 0; i < 44; i++)
        {
            var dir = Direction(seed, i, upBias: 0.6f);
            float speed = Lerp(1.2f, 3.4f, Hash(seed, i, 9));
            var p = Ballistic(o, dir * speed * k, t, 7f * k, drag: 1.2f);
            // Drops land on the ledge below and lie there.
            p.Y = MathF.Max(p.Y, _floor);
            float life = Lerp(0.6f, 1.2f, Hash(seed, i, 4));
            float fade = 1f - t / life;
            if (fade <= 0) continue;
            float shade = Lerp(0.55f, 0.95f, Hash(seed, i, 5));
            Quad(p, Lerp(0.05f, 0.11f, Hash(seed, i, 6)) * k * (0.5f + 0.5f * fade), 0f, new Vector4(shade, 0.05f, 0.08f, 1f));
        }
    }

    private void Coins(Vector3 o, float t, uint seed, float k)
    {
        if (t > 1.6f) return;
        for (int i = 0; i < 26; i++)
        {
            var dir = Direction(seed, i, upBias: 1.4f);
            var p = Ballistic(o, dir * Lerp(2.5f, 4.5f, Hash(seed, i, 2)) * k, t, 8f * k, drag: 0.6f);
            p.Y = MathF.Max(p.Y, _floor + 0.07f);
            float fade = Math.Clamp((1.6f - t) / 0.4f, 0f, 1f);
            float spin = t * Lerp(6f, 12f, Hash(seed, i, 3));
            float size = 0.1f * k * MathF.Max(0.2f, MathF.Abs(MathF.Cos(spin)));
            Quad(p, 0.1f * k, 0f, new Vector4(1f, 0.74f, 0.12f, fade), widthScale: size / (0.1f * k));
            Quad(p + new Vector3(0, 0, -0.01f), 0.055f * k, 0.785f, new Vector4(1f, 0.92f, 0.4f, fade), widthScale: size / (0.1f * k));
        }
        // Glints: four-pointed white stars that flare and fade where the coin was taken.
        for (int i = 26; i < 40; i++)
        {
            float start = Hash(seed, i, 1) * 0.5f;
            float a = t - start;
            if (a < 0f || a > 0.45f) continue;
            float u = a / 0.45f;
            float flare = MathF.Sin(u * MathF.PI);
            var p = o + (Direction(seed, i, upBias: 0.8f) * Lerp(0.2f, 0.9f, Hash(seed, i, 2)) + new Vector3(0, 0.3f, -0.2f)) * k;
            var white = new Vector4(1f, 1f, 0.9f, flare);
            Quad(p, 0.16f * k * flare, 0f, white, widthScale: 0.18f);
            Quad(p, 0.16f * k * flare, MathF.PI / 2f, white, widthScale: 0.18f);
            Quad(p, 0.05f * k * flare, 0f, white);
        }
    }

    private void Explosion(Vector3 o, float t, uint seed, float k)
    {
        if (t > 1.8f) return;
        if (t < 0.35f)
        {
            // The shake: strongest at the blast, gone in a third of a second.
            float amp = 0.16f * k * (1f - t / 0.35f) * (1f - t / 0.35f);
            var jolt = new Vector3(MathF.Sin(t * 91f + seed % 7), MathF.Sin(t * 73f + 1.7f), 0) * amp;
            if (jolt.LengthSquared() > _shake.LengthSquared()) _shake = jolt;
        }
        if (t < 0.18f)
        {
            // The flash: a white-hot disc filling the blast's first frames.
            float f = t / 0.18f;
            Quad(o + new Vector3(0, 0, -0.5f), (1.6f + 1.2f * f) * k, 0f, new Vector4(1f, 1f, 0.92f, 0.95f * (1f - f * 0.6f)));
        }
        if (t < 0.3f)
        {
            float f = t / 0.3f;
            Quad(o + new Vector3(0, 0, -0.3f), (0.6f + 1.4f * f) * k, 0f, new Vector4(1f, 0.95f, 0.7f, 1f - f));
            // The shock ring, a thin band running outward.
            for (int i = 0; i < 18; i++)
            {
                float a = i * MathF.PI / 9f;
                var p = o + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (0.4f + 2.4f * f) * k + new Vector3(0, 0, -0.35f);
                Quad(p, 0.14f * k, a, new Vector4(1f, 0.97f, 0.85f, 0.7f * (1f - f)), widthScale: 0.5f);
            }
        }
        // Debris: dark chunks and hot sparks thrown out and falling.
        for (int i = 70; i < 94; i++)
        {
            float life = Lerp(0.7f, 1.2f, Hash(seed, i, 7));
            if (t > life) continue;
            var dir = Direction(seed, i, upBias: 1.1f);
            var p = Ballistic(o, dir * Lerp(4f, 8f, Hash(seed, i, 8)) * k, t, 14f * k, drag: 0.9f);
            p.Z -= 0.3f;
            p.Y = MathF.Max(p.Y, _floor);
            float u = t / life;
            bool spark = i % 3 == 0;
            var c = spark ? new Vector4(1f, 0.8f, 0.3f, 1f - u) : new Vector4(0.18f, 0.14f, 0.12f, 1f - u * u);
            Quad(p, (spark ? 0.05f : Lerp(0.06f, 0.11f, Hash(seed, i, 9))) * k, t * 9f + i, c, widthScale: spark ? 0.35f : 0.8f);
        }
        for (int i = 0; i < 48; i++)
        {
            var dir = Direction(seed, i, upBias: 0.3f);
            float life = Lerp(0.45f, 0.9f, Hash(seed, i, 7));
            if (t > life) continue;
            float u = t / life;
            var p = o + dir * (1f - MathF.Exp(-t * 6f)) * Lerp(1.2f, 2.4f, Hash(seed, i, 8)) * k;
            var hot = new Vector4(1f, 0.9f, 0.3f, 1f);
            var cool = new Vector4(0.95f, 0.3f, 0.08f, 0.9f);
            var c = Vector4.Lerp(hot, cool, u);
            c.W *= 1f - u * u;
            Quad(p, Lerp(0.18f, 0.34f, Hash(seed, i, 1)) * k * (1f - 0.5f * u), Hash(seed, i, 2) * 3f, c);
        }
        for (int i = 48; i < 70; i++)
        {
            float start = Lerp(0.05f, 0.35f, Hash(seed, i, 3));
            float life = Lerp(0.9f, 1.4f, Hash(seed, i, 4));
            float a = t - start;
            if (a < 0 || a > life) continue;
            float u = a / life;
            var dir = Direction(seed, i, upBias: 1.2f);
            var p = o + dir * 0.6f * k * u + new Vector3(0, 1.2f * k * u, 0);
            float grey = Lerp(0.4f, 0.62f, Hash(seed, i, 5));
            Quad(p, (0.25f + 0.4f * u) * k, u * 2f, new Vector4(grey, grey * 0.97f, grey * 0.95f, 0.55f * (1f - u)));
        }
    }

    /// <summary>
    /// Loops for as long as the effect plays, with each puff restarting every life seconds at its
    /// own hashed offset.
    /// </summary>
    private void Puffs(Vector3 o, float t, uint seed, float k, Vector4 colour, int count, float life, float rise, float spread)
    {
        for (int i = 0; i < count; i++)
        {
            float offset = Hash(seed, i, 1) * life;
            float age = (t + offset) % life;
            // With life 2.6 and offset 1.0, a puff stays hidden until t = 1.6, when its age wraps
            // to 0. Without this the cloud would start with puffs already half grown.
            if (t + offset < life && age > t) continue; // not yet born in the first round
            float u = age / life;
            var side = new Vector3(Hash(seed, i, 2) * 2f - 1f, Hash(seed, i, 3) * 0.5f, Hash(seed, i, 4) * 2f - 1f) * spread;
            var p = o + (side + new Vector3(0, rise * u, 0)) * k + new Vector3(MathF.Sin(age * 2f + i) * 0.08f * k, 0, 0);
            // Zero at both birth and end, so the jump back to the start position is not seen.
            float alpha = colour.W * MathF.Sin(u * MathF.PI);
            // A rise above 0.5 halves the size, which applies to poison (0.9) and not to gas
            // (0.35).
            float size = (0.14f + 0.3f * u) * k * (rise > 0.5f ? 0.5f : 1f);
            Quad(p, size, age * 0.5f, colour with { W = alpha });
        }
    }

    private static readonly Vector4[] ConfettiColours =
    [
        new(1f, 0.3f, 0.3f, 1f), new(1f, 0.82f, 0.2f, 1f), new(0.3f, 0.8f, 0.35f, 1f),
        new(0.25f, 0.55f, 1f, 1f), new(1f, 0.45f, 0.75f, 1f), new(0.6f, 0.4f, 0.95f, 1f),
    ];

    private void Confetti(Vector3 o, float t, uint seed, float k)
    {
        if (t > 3.2f) return;
        for (int i = 0; i < 140; i++)
        {
            var dir = Direction(seed, i, upBias: 2.2f);
            var p = Ballistic(o, dir * Lerp(4f, 8f, Hash(seed, i, 2)) * k, t, 3.5f * k, drag: 1.6f);
            p.X += MathF.Sin(t * 5f + i) * 0.12f * k;
            var c = ConfettiColours[i % ConfettiColours.Length];
            // Changes a local copy, since Vector4 is a struct; the shared colour table keeps its
            // values. The fade runs from 2.6 s to 3.2 s.
            c.W = Math.Clamp((3.2f - t) / 0.6f, 0f, 1f);
            float flip = MathF.Abs(MathF.Cos(t * Lerp(5f, 11f, Hash(seed, i, 5))));
            Quad(p, 0.07f * k, t * 4f + i, c, widthScale: 0.25f + 0.75f * flip);
        }
    }

    private void Quad(Vector3 centre, float half, float angle, Vector4 colour, float widthScale = 1f)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        _spots.Add(centre, (_right * c + _up * s) * half * widthScale, (_up * c - _right * s) * half, colour);
    }

    /// <summary>
    /// drag must not be zero, as it divides. Travel levels off at velocity / drag, while the fall
    /// is not slowed.
    /// </summary>
    private static Vector3 Ballistic(Vector3 origin, Vector3 velocity, float t, float gravity, float drag)
    {
        // Linear drag: x(t) = v (1 - e^(-d t)) / d, with gravity falling on top.
        float reach = (1f - MathF.Exp(-drag * t)) / drag;
        return origin + velocity * reach - new Vector3(0, 0.5f * gravity * t * t, 0);
    }

    /// <summary>
    /// Picks a point on the unit sphere, flattens its depth to 0.4 and folds it upward. With a
    /// positive upBias, Y is at least 0.2 * upBias, so the vector cannot be zero when normalised.
    /// </summary>
    private static Vector3 Direction(uint seed, int i, float upBias)
    {
        float a = Hash(seed, i, 11) * 2f * MathF.PI;
        float z = Hash(seed, i, 12) * 2f - 1f;
        float r = MathF.Sqrt(1f - z * z);
        var d = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z * 0.4f);
        d.Y = MathF.Abs(d.Y) * upBias + 0.2f * upBias;
        return Vector3.Normalize(d);
    }

    /// <summary>
    /// Repeatable pseudo-random value from 0 up to but not including 1, made from the low 24 bits.
    /// Each salt gives a particle another value; Direction uses 11 and 12, so reusing those
    /// elsewhere would tie a property to the direction.
    /// </summary>
    private static float Hash(uint seed, int i, int salt)
    {
        uint h = seed * 0x9E3779B1u ^ (uint)i * 0x85EBCA77u ^ (uint)salt * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <inheritdoc />
    public void Dispose()
    {
        _world.Dispose();
        _over.Dispose();
    }
}
