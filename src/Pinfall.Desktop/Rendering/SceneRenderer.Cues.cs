using System.Numerics;
using System.Runtime.CompilerServices;
using Pinfall.Engine;
using Pinfall.Engine.Scene;
using Pinfall.Game.Puzzle;

namespace Pinfall.Desktop.Rendering;

// What the stage shows beyond its models, all read from what the level already holds: the goal
// flag at the hero's last way-point and a dotted cue where his path drops, climbs, turns back or
// flies; soft contact shadows under whatever stands on a ledge; a tether from a pin to what
// pulling it removes, and a puff where those things vanish; a shared rim colour on a pipe's two
// ends; a glow on the object a press would reach; the pop and fade of a pin sliding out; the
// flash of a death.
public sealed partial class SceneRenderer
{
    private const float GoalBehind = 0.55f;
    private const int PuffCapacity = 24;
    private static readonly Vector4 PathColour = new(1f, 1f, 1f, 0.55f);
    private static readonly Vector4 TetherColour = new(1f, 0.36f, 0.78f, 0.85f);
    private static readonly Rgba TetherTint = new(1f, 0.62f, 0.9f);
    private static readonly Rgba[] PipeColours = [new(1f, 0.55f, 0.15f), new(0.2f, 0.85f, 1f), new(0.75f, 1f, 0.25f), new(1f, 0.4f, 0.75f)];

    private readonly SpotBatch _spots;
    private readonly List<Caster> _casters = new(128);
    private readonly List<pinScript> _listPins = new(64);
    private readonly List<pipeScript> _pipes = new();
    private readonly List<Watched> _watched = new(64);
    private readonly Puff[] _puffs = new Puff[PuffCapacity];
    private readonly ConditionalWeakTable<SceneObject, PinLook> _pinLooks = new();
    private CharacterScript? _hero;
    private CharacterScript? _heroSeen;
    private Vector3 _heroStart;
    private Vector3 _right = Vector3.UnitX, _up = Vector3.UnitY;

    private readonly record struct Caster(SceneObject Owner, Vector3 Foot, float Radius);

    /// <summary>
    /// Where a caster's shadow fell when last looked for: rays are cast again only when it has
    /// moved or some frames have passed (ledges can be taken away), since most things stand still.
    /// </summary>
    private sealed class ShadowCache
    {
        public Vector3 Foot = new(float.NaN);
        public int Age;
        public bool OnLedge, HasFront;
        public float Distance;
        public Vector3 Top, Front;
    }

    private readonly ConditionalWeakTable<SceneObject, ShadowCache> _shadowCache = new();
    private const int ShadowRecheck = 20;

    private record struct Watched(SceneObject Pin, SceneObject Target, Vector3 Centre, float Size);

    private record struct Puff(Vector3 At, float Size, double Start);

    private sealed class PinLook
    {
        public Vector3 Rest;
        public double MovedAt = -1;
    }

    /// <summary>Game objects the cues are read from, noted while the scene is walked.</summary>
    private void NoteCues(Component component)
    {
        switch (component)
        {
            case CharacterScript { Boy: true } hero when !component.IsRemoved:
                _hero = hero;
                break;
            case pinScript pin when pin.removeList.Count > 0 && !component.IsRemoved:
                _listPins.Add(pin);
                break;
            case pipeScript pipe when !component.IsRemoved:
                _pipes.Add(pipe);
                break;
        }
    }

    private void ClearCues()
    {
        _hero = null;
        _casters.Clear();
        _listPins.Clear();
        _pipes.Clear();
    }

    /// <summary>Models the cues add to the scene's: the goal flag and the pipe rims.</summary>
    private void AddCueModels()
    {
        if (_hero is { } hero && hero.WayPoints.IsAlive() && hero.WayPoints!.Transform.ChildCount > 0)
        {
            var points = hero.WayPoints.Transform;
            var goal = points.GetChild(points.ChildCount - 1).Position + new Vector3(0, 0, GoalBehind);
            _drawables.Add(new Drawable(_models.Get("goal"), Matrix4x4.CreateScale(0.85f) * Matrix4x4.CreateTranslation(goal), Rgba.White, null!));
        }
        for (int i = 0; i < _pipes.Count; i++)
        {
            var entry = _pipes[i].Transform.Parent;
            if (entry is null) continue;
            var tint = PipeColours[i % PipeColours.Length];
            // The pipe itself and the slab its exit stands on, each drawn with its rim in the pair's colour.
            AddRim(entry.SceneObject, tint);
            var children = entry.Children;
            for (int c = 0; c < children.Count; c++)
                if (!ReferenceEquals(children[c], _pipes[i].Transform)) AddRim(children[c].SceneObject, tint);
        }
    }

    private void AddRim(SceneObject obj, Rgba tint)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Model { Visible: true, Kind: "pipe" } model || model.IsRemoved) continue;
            var placed = Matrix4x4.CreateScale(model.Scale) * Matrix4x4.CreateTranslation(model.Offset) * obj.Transform.WorldMatrix;
            _drawables.Add(new Drawable(_models.Get("pipe.rim"), placed, tint, obj));
        }
    }

    /// <summary>The tint and fade a drawable is drawn with this frame: pins pop and fade as they slide out, removable things carry the tether's colour, a dying hero flashes.</summary>
    private Rgba LookOf(in Drawable d, double now, out float grow)
    {
        grow = 0f;
        var tint = d.Tint;
        if (d.Owner is null) return tint;
        if (d.Model.Kind is "pin" or "pin.ring")
        {
            var look = _pinLooks.GetValue(d.Owner, static o => new PinLook { Rest = o.Transform.Position });
            float moved = Vector3.Distance(d.Owner.Transform.Position, look.Rest);
            if (moved > 0.002f && look.MovedAt < 0) look.MovedAt = now;
            if (look.MovedAt >= 0)
            {
                float t = (float)(now - look.MovedAt);
                // The rod thickens for a moment; its ring, a disc facing the eye, swells evenly.
                grow = t < PopTime ? MathF.Sin(t / PopTime * MathF.PI) * (d.Model.Kind == "pin" ? 0.35f : 0.18f) : 0f;
                // Out of the way of ledges and other pins it may pass through: gone by 1 m.
                tint = tint with { A = tint.A * (1f - Smooth(Math.Clamp((moved - 0.1f) / 0.9f, 0f, 1f))) };
            }
        }
        if (_watched.Count == 0) return tint;
        // A removable thing's models may sit on the object itself or on its children.
        var owner = d.Owner.Transform;
        for (int depth = 0; depth < 3 && owner is not null; depth++, owner = owner.Parent)
            for (int i = 0; i < _watched.Count; i++)
                if (ReferenceEquals(_watched[i].Target, owner.SceneObject)) return Mul(tint, TetherTint);
        return tint;
    }

    private const float PopTime = 0.16f;

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    private static Rgba Mul(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Places the spots (shadows, path, tethers, puffs and the glow), drawn after the solid models.</summary>
    private void PlaceCueSpots(Scene scene, ViewCamera camera, IPoseSource poses, double now)
    {
        _spots.Clear();
        _up = camera.Up;
        _right = camera.Right;
        Shadows(scene);
        PathCue(now);
        Tethers(now);
        Puffs(now);
        Glow(now);
        DeathBurst(poses, now);
    }

    private void Shadows(Scene scene)
    {
        var physics = scene.Physics;
        for (int i = 0; i < _casters.Count; i++)
        {
            var caster = _casters[i];
            var cache = _shadowCache.GetValue(caster.Owner, static _ => new ShadowCache());
            if (++cache.Age > ShadowRecheck || Vector3.DistanceSquared(cache.Foot, caster.Foot) > 1e-5f)
            {
                cache.Age = 0;
                cache.Foot = caster.Foot;
                cache.OnLedge = physics.Raycast(caster.Foot + new Vector3(0, 0.12f, 0), -Vector3.UnitY, out var hit, 3f)
                                && hit.Tag is Pinfall.Game.Core.Tags.Ground or Pinfall.Game.Core.Tags.Wall;
                if (cache.OnLedge)
                {
                    cache.Distance = hit.Distance;
                    cache.Top = hit.Point + new Vector3(0, 0.01f, 0);
                    cache.HasFront = physics.Raycast(new Vector3(cache.Top.X, cache.Top.Y - 0.04f, cache.Top.Z - 3f), Vector3.UnitZ, out var front, 3f);
                    cache.Front = front.Point;
                }
            }
            if (!cache.OnLedge) continue;
            float height = MathF.Max(0f, cache.Distance - 0.12f);
            float strength = 0.6f * (1f - height / 3f);
            float r = caster.Radius * (1f + height * 0.25f);
            var colour = new Vector4(0.02f, 0.03f, 0.08f, strength);
            // On the ledge's top, and spilling over its front edge, where a side view sees it.
            _spots.Add(cache.Top, new Vector3(r * 1.1f, 0, 0), new Vector3(0, 0, r), colour);
            if (cache.HasFront)
                _spots.Add(cache.Front + new Vector3(0, 0.04f, -0.01f), new Vector3(r * 1.05f, 0, 0), new Vector3(0, r * 0.6f, 0), colour with { W = strength * 0.75f }, lowerHalf: true);
        }
    }

    private void PathCue(double now)
    {
        if (_hero is not { } hero || !hero.WayPoints.IsAlive()) return;
        if (!ReferenceEquals(hero, _heroSeen))
        {
            _heroSeen = hero;
            _heroStart = hero.Transform.Position;
        }
        var points = hero.WayPoints!.Transform;
        int count = points.ChildCount;
        if (count == 0) return;
        var previous = _heroStart;
        float lastDx = 0f;
        float drift = (float)(now * 0.6 % 1.0);
        for (int k = 0; k < count; k++)
        {
            var next = points.GetChild(k).Position;
            var step = next - previous;
            bool flown = hero.PosFly > 0 && k == hero.PosFly - 1;
            bool climbsOrDrops = MathF.Abs(step.Y) > 0.3f;
            bool turnsBack = lastDx != 0f && MathF.Sign(step.X) != MathF.Sign(lastDx) && MathF.Abs(step.X) > 0.2f;
            if (flown || climbsOrDrops || turnsBack)
            {
                float length = step.Length();
                int dots = Math.Clamp((int)(length / 0.32f), 2, 40);
                for (int j = 0; j < dots; j++)
                {
                    float u = (j + drift) / dots;
                    var p = previous + step * u + new Vector3(0, 0.25f, -0.3f);
                    _spots.Facing(p, flown ? 0.075f : 0.06f, _right, _up, PathColour with { W = PathColour.W * (0.55f + 0.45f * MathF.Sin(u * MathF.PI)) });
                }
            }
            if (MathF.Abs(step.X) > 0.2f) lastDx = step.X;
            previous = next;
        }
    }

    private void Tethers(double now)
    {
        // Targets are watched from the frame their pin is first seen, so their vanishing shows.
        for (int i = 0; i < _listPins.Count; i++)
        {
            var pin = _listPins[i];
            var list = pin.removeList;
            for (int k = 0; k < list.Count; k++)
                if (list[k] is { } target && target.IsAlive && !IsWatched(pin.SceneObject, target))
                    _watched.Add(new Watched(pin.SceneObject, target, target.Transform.Position, 0.6f));
        }
        float pulse = 0.75f + 0.25f * MathF.Sin((float)(now * 5.0 % (2 * Math.PI)));
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            var w = _watched[i];
            if (!w.Pin.IsAlive)
            {
                _watched.RemoveAt(i);
                continue;
            }
            if (!w.Target.IsAlive || !w.Target.ActiveInHierarchy)
            {
                AddPuff(w.Centre, w.Size, now);
                _watched.RemoveAt(i);
                continue;
            }
            _watched[i] = w with { Centre = w.Target.Transform.Position };
            if (PinMoved(w.Pin)) continue;
            // A dotted tether from the pin's handle to the thing it takes away.
            var handle = Handle(w.Pin);
            var to = w.Centre;
            var step = to - handle;
            int dots = Math.Clamp((int)(step.Length() / 0.22f), 2, 60);
            for (int j = 1; j < dots; j++)
            {
                var p = handle + step * (j / (float)dots) + new Vector3(0, 0, -0.4f);
                _spots.Facing(p, 0.045f, _right, _up, TetherColour with { W = TetherColour.W * pulse });
            }
            _spots.Facing(handle + new Vector3(0, 0, -0.4f), 0.2f, _right, _up, TetherColour with { W = 0.45f * pulse });
            _spots.Facing(to + new Vector3(0, 0, -0.6f), 0.22f, _right, _up, TetherColour with { W = 0.5f * pulse });
        }
    }

    /// <summary>Where a pin's ring is: the press shape's ring when it has one, else the model's handle end.</summary>
    private static Vector3 Handle(SceneObject pin) =>
        pin.GetComponent<Pinfall.Engine.Input.PressShape>() is { RingRadius: > 0f } press
            ? press.RingCentre()
            : pin.Transform.Position + pin.Transform.Up * (0.96f * pin.Transform.LossyScale.Y);

    private bool IsWatched(SceneObject pin, SceneObject target)
    {
        for (int i = 0; i < _watched.Count; i++)
            if (ReferenceEquals(_watched[i].Pin, pin) && ReferenceEquals(_watched[i].Target, target)) return true;
        return false;
    }

    private bool PinMoved(SceneObject pin) => _pinLooks.TryGetValue(pin, out var look) && look.MovedAt >= 0;

    private void AddPuff(Vector3 at, float size, double now)
    {
        int oldest = 0;
        for (int i = 0; i < _puffs.Length; i++)
        {
            if (now - _puffs[i].Start > 1.0) { oldest = i; break; }
            if (_puffs[i].Start < _puffs[oldest].Start) oldest = i;
        }
        _puffs[oldest] = new Puff(at, size, now);
    }

    private void Puffs(double now)
    {
        const float life = 0.55f;
        for (int i = 0; i < _puffs.Length; i++)
        {
            var puff = _puffs[i];
            float t = (float)(now - puff.Start);
            if (puff.Size <= 0f || t < 0f || t > life) continue;
            float u = t / life;
            _spots.Facing(puff.At + new Vector3(0, 0, -0.7f), puff.Size * (0.8f + 1.2f * u), _right, _up, new Vector4(1f, 0.9f, 1f, 0.7f * (1f - u) * (1f - u)));
            for (int k = 0; k < 10; k++)
            {
                float a = k * MathF.PI / 5f + i;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                var p = puff.At + dir * puff.Size * (0.3f + 1.1f * Smooth(u)) + new Vector3(0, 0.4f * u, -0.72f);
                _spots.Facing(p, puff.Size * (0.32f + 0.25f * u), _right, _up, new Vector4(0.95f, 0.93f, 0.97f, 0.8f * (1f - u)));
            }
        }
    }

    /// <summary>A flash of light where the hero falls, before any panel comes.</summary>
    private void DeathBurst(IPoseSource poses, double now)
    {
        if (_hero is not { } hero || poses.Read(hero.SceneObject, now) is not { Current: "dead" or "death" } state || state.StateTime > 0.6f) return;
        float u = state.StateTime / 0.6f;
        var at = hero.Transform.Position + new Vector3(0, 0.55f, -0.5f);
        _spots.Facing(at, 0.5f + 1.6f * u, _right, _up, new Vector4(1f, 0.35f, 0.25f, 0.65f * (1f - u)));
        _spots.Facing(at, 0.35f + 0.8f * u, _right, _up, new Vector4(1f, 0.95f, 0.85f, 0.9f * (1f - u) * (1f - u)));
    }

    private void Glow(double now)
    {
        if (Highlighted is not { IsAlive: true } target || !target.ActiveInHierarchy || PinMoved(target)) return;
        float pulse = 0.8f + 0.2f * MathF.Sin((float)(now * 6.0 % (2 * Math.PI)));
        var t = target.Transform;
        var colour = new Vector4(1f, 0.9f, 0.4f, 0.7f * pulse);
        if (target.GetComponent<pinScript>() is not null)
        {
            // Along the rod, and brightest round the handle the press takes.
            var up = t.Up;
            float half = t.LossyScale.Y;
            int steps = Math.Clamp((int)(half * 2f / 0.12f), 4, 60);
            for (int i = 0; i <= steps; i++)
            {
                var p = t.Position + up * (half * (-1f + 2f * i / steps)) + new Vector3(0, 0, 0.15f);
                _spots.Facing(p, 0.17f, _right, _up, colour with { W = colour.W * 0.3f });
            }
            _spots.Facing(Handle(target) + new Vector3(0, 0, 0.1f), 0.32f, _right, _up, colour);
            return;
        }
        // Something else of the stage's; a control of the UI is the UI's to show.
        if (target.GetComponent<Model>() is not null) _spots.Facing(t.Position + new Vector3(0, 0.4f, 0.3f), 0.7f, _right, _up, colour);
    }
}
