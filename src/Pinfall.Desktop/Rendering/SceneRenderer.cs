using System.Numerics;
using System.Runtime.InteropServices;
using Pinfall.Desktop.Models;
using Pinfall.Desktop.Poses;
using Pinfall.Engine;
using Pinfall.Engine.Input;
using Pinfall.Engine.Scene;
using Raylib_cs;
using Model = Pinfall.Engine.Scene.Model;

namespace Pinfall.Desktop.Rendering;

/// <summary>Tells the renderer which animation state an object is in.</summary>
public interface IPoseSource
{
    /// <summary>The state of <paramref name="obj"/>'s animation at game time <paramref name="now"/>, or null to stand at rest.</summary>
    PoseState? Read(SceneObject obj, double now);
}

/// <summary>
/// Draws a scene's models: every active object with a visible <see cref="Model"/>, placed by its
/// world matrix, the model's offset and scale, posed from its animation state. A scene costs a
/// handful of draw calls however busy it is. Models that stand still are merged into one mesh per
/// look, uploaded when the merge changes; everything else (moving, posed, fading, see-through) is
/// written each frame into the moving batch, its parts placed in the world and their vertex
/// colours tinted on the CPU, one call per material and rim light. Only the highlighted object is
/// drawn part by part, since its glow is the shader's. The merged models are kept from frame to
/// frame in a still layer and copied back while they and the camera stay put. Each model leaves a
/// mark of where and how it is drawn, so that a frame redraws only the boxes where something
/// changed (see <see cref="FrameDamage"/>). Backdrops go first, then the solid parts,
/// then the models fading out, then the see-through parts (gas clouds, flames), so whatever is
/// behind or inside a cloud shows through it; particles come after. Where blending makes order
/// matter (backdrops, fading, see-through) the batches keep the scene's order.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly ModelLibrary _models;
    private readonly Shaders _shaders;
    private readonly Material _lit;
    private readonly Material _unlit;
    private readonly Material _litPlaced;
    private readonly Material _unlitPlaced;
    private readonly List<Drawable> _drawables = new(256);
    private readonly MovingBatch _batch;
    private Vector3 _eye;
    private double _now;
    private PixelBox _box;
    private bool _anyTranslucent, _anyFading;

    private enum Pass
    {
        Solid,
        Depth,
        Blend,
    }

    private readonly record struct Drawable(GpuModel Model, Matrix4x4 World, Rgba Tint, SceneObject Owner);

    /// <summary>A renderer drawing kinds from <paramref name="models"/> with <paramref name="shaders"/>.</summary>
    public SceneRenderer(ModelLibrary models, Shaders shaders)
    {
        _models = models;
        _shaders = shaders;
        _spots = new SpotBatch(shaders, 2048);
        _batch = new MovingBatch();
        _lit = Raylib.LoadMaterialDefault();
        _unlit = Raylib.LoadMaterialDefault();
        _litPlaced = Raylib.LoadMaterialDefault();
        _unlitPlaced = Raylib.LoadMaterialDefault();
        // The runtime binds a native function at its first call, allocating as it does: this one
        // is first called for the first pin that fades, so it is bound here (alpha blending is
        // the drawing's default).
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (shaders.IsValid)
        {
            _lit.Shader = shaders.Lit;
            _unlit.Shader = shaders.Unlit;
            _litPlaced.Shader = shaders.LitPlaced;
            _unlitPlaced.Shader = shaders.UnlitPlaced;
        }
    }

    /// <summary>
    /// The object a press would reach now (under the mouse, or the keyboard's or pad's selection),
    /// drawn highlighted; null for none. The window sets it each frame.
    /// </summary>
    public SceneObject? Highlighted { get; set; }

    /// <summary>Draw calls issued for the last frame prepared, over every box it was drawn in.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects in the last frame prepared.</summary>
    public int ModelsDrawn { get; private set; }

    /// <summary>World bounds of every model in <paramref name="scene"/> except backdrops; false when there is none.</summary>
    public bool TryGetBounds(Scene scene, out Vector3 min, out Vector3 max)
    {
        Collect(scene);
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var d in _drawables)
        {
            if (d.Model.Unlit) continue;
            any = true;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? d.Model.BoundsMin.X : d.Model.BoundsMax.X, (i & 2) == 0 ? d.Model.BoundsMin.Y : d.Model.BoundsMax.Y, (i & 4) == 0 ? d.Model.BoundsMin.Z : d.Model.BoundsMax.Z);
                var w = Vector3.Transform(corner, d.World);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return any;
    }

    /// <summary>
    /// Works out what a frame of <paramref name="scene"/> draws (what is merged, where every model
    /// and cue is, and how it looks) and leaves its marks in <paramref name="damage"/>, which it
    /// tells when the frame must be drawn whole; <see cref="Draw"/> then draws it. Call outside
    /// any drawing.
    /// </summary>
    public void Prepare(Scene scene, ViewCamera camera, IPoseSource poses, double now, FrameDamage damage)
    {
        _eye = camera.Position;
        _now = now;
        Collect(scene);
        DrawCalls = 0;
        ModelsDrawn = _drawables.Count;
        var drawables = CollectionsMarshal.AsSpan(_drawables);
        if (_looks.Length < drawables.Length) _looks = new Look[drawables.Length * 2];
        for (int i = 0; i < drawables.Length; i++)
        {
            var tint = LookOf(drawables[i], now, out float grow);
            _looks[i] = new Look(tint, grow);
        }
        UpdateMerge(drawables);
        _batch.BeginFrame();
        _anyTranslucent = _anyFading = false;
        _partCount = 0;
        for (int i = 0; i < drawables.Length; i++)
        {
            if (_inMerge[i]) continue;
            ref readonly var d = ref drawables[i];
            _looks[i].Placed = Place(d, _looks[i], poses, now);
            PlaceParts(d, ref _looks[i], now);
            _anyFading |= !d.Model.Unlit && _looks[i].Tint.A < 0.999f;
            _anyTranslucent |= d.Model.HasTranslucentParts;
        }
        PlaceCueSpots(scene, camera, poses, now);
        // A model that left the merge leaves its pixels of the still layer alone, and its mark
        // damages them; a merge built anew may draw any pixel of the layer otherwise.
        if (_rebuilt) damage.Everything();
        var projection = damage.Projection(camera);
        MarkModels(drawables, damage.Models, projection);
        _spots.Mark(damage.Spots, projection, each: true);
    }

    /// <summary>
    /// Draws what <see cref="Prepare"/> worked out into <paramref name="target"/> seen by
    /// <paramref name="camera"/>, of it what may reach <paramref name="box"/>; call between
    /// BeginMode3D and EndMode3D, once for each box a frame is drawn in (or not at all when
    /// nothing changed).
    /// </summary>
    public void Draw(in FrameTarget target, in ViewCamera camera, in PixelBox box)
    {
        double now = _now;
        _shaders.SetViewPosition(GlFrame.ToGl(camera.Position));
        var drawables = CollectionsMarshal.AsSpan(_drawables);
        FillBatches(drawables, box);
        DrawStill(target, camera);
        DrawSteps(_backdrops, drawables, now, Pass.Solid);
        DrawSolidMoving(drawables, now);
        _spots.Draw();
        if (_anyFading)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            DrawSteps(_fading, drawables, now, Pass.Solid);
            Rlgl.EnableDepthMask();
        }
        if (_anyTranslucent) DrawTranslucent(drawables, now);
    }

    /// <summary>
    /// Places the parts of the models not merged that may reach <paramref name="box"/> in the
    /// moving batch, in the runs each pass draws: the backdrops, the solid models, those fading
    /// and the see-through ones. A model is placed once for each box of a frame it reaches.
    /// </summary>
    private void FillBatches(ReadOnlySpan<Drawable> drawables, in PixelBox box)
    {
        _box = box;
        FillInOrder(drawables, Selection.Backdrops, Pass.Solid, _backdrops);
        for (int figures = 0; figures < 2; figures++)
        {
            _batch.BeginRun();
            for (int i = 0; i < drawables.Length; i++)
            {
                ref readonly var d = ref drawables[i];
                if (d.Model.Unlit || _inMerge[i] || _looks[i].Tint.A < 0.999f || IsHighlighted(d) || !Reaches(i)) continue;
                if ((d.Model.Rig != Rig.None) != (figures == 1)) continue;
                Batch(d, _looks[i], Pass.Solid);
            }
            _solid[figures] = _batch.EndRun();
        }
        _fading.Clear();
        if (_anyFading) FillInOrder(drawables, Selection.Fading, Pass.Solid, _fading);
        _translucent.Clear();
        if (_anyTranslucent) FillInOrder(drawables, Selection.Translucent, Pass.Blend, _translucent);
    }

    /// <summary>
    /// A mark for every model: a merged one by its place and tint, any other by where each of its
    /// parts is drawn this frame (posed, spun, swelled) and its tint; highlighted or not.
    /// </summary>
    private void MarkModels(ReadOnlySpan<Drawable> drawables, DamageChannel channel, in ScreenProjection projection)
    {
        for (int i = 0; i < drawables.Length; i++)
        {
            ref readonly var d = ref drawables[i];
            var look = new LookHash();
            look.AddIdentity(d.Model);
            look.Add(IsHighlighted(d));
            PixelBox box;
            if (_inMerge[i])
            {
                look.Add(d.World);
                look.Add(_looks[i].Tint);
                box = projection.Of(d.Model.BoundsMin, d.Model.BoundsMax, d.World);
            }
            else
            {
                look.Add(_looks[i].Placed.Tint);
                box = PixelBox.Empty;
                var parts = d.Model.Parts;
                for (int p = 0; p < parts.Count; p++)
                {
                    ref readonly var world = ref _partWorlds[_looks[i].FirstPart + p];
                    look.Add(world);
                    box = box.With(projection.Of(parts[p].Mesh.Bounds.Min, parts[p].Mesh.Bounds.Max, world));
                }
            }
            _looks[i].Box = box;
            channel.Add(look.Value, box);
        }
    }

    /// <summary>
    /// The merged models, backdrops first, laid in from the still layer, which is drawn again first
    /// when it does not hold them for this camera and merge. The backdrops that are not merged come
    /// after them: behind every solid model, they show only where none is drawn, as before.
    /// </summary>
    private void DrawStill(in FrameTarget target, in ViewCamera camera)
    {
        if (_mergedMeshes.Count == 0) return;
        // Without the layer's pass (a driver that cannot compile it) the merge is drawn every frame.
        bool layered = _layer.IsValid;
        if (!layered || !_layer.IsCurrent(target, camera, _mergeVersion))
        {
            if (layered) _layer.BeginDrawing(target, camera, _mergeVersion);
            DrawMerged(unlit: true);
            DrawMerged(unlit: false);
            if (!layered) return;
            // The layer is drawn whole even when the frame is drawn in boxes.
            _layer.EndDrawing(target, clipped: _box != new PixelBox(0, 0, target.Texture.Texture.Width, target.Texture.Texture.Height));
        }
        _layer.Restore();
        DrawCalls++;
    }

    /// <summary>
    /// The lit solid models that are not merged: those with the plain rim in one batch, the
    /// figures in another, and the highlighted object on its own, since its glow is the shader's.
    /// Opaque and depth-tested, they look the same in any order.
    /// </summary>
    private void DrawSolidMoving(ReadOnlySpan<Drawable> drawables, double now)
    {
        DrawRun(_solid[0], _litPlaced, figure: false);
        DrawRun(_solid[1], _litPlaced, figure: true);
        for (int i = 0; i < drawables.Length; i++)
        {
            ref readonly var d = ref drawables[i];
            if (!d.Model.Unlit && !_inMerge[i] && _looks[i].Tint.A >= 0.999f && IsHighlighted(d) && Reaches(i)) DrawOne(d, _looks[i], now, Pass.Solid);
        }
    }

    /// <summary>
    /// See-through parts, after every solid one. A cloud is many overlapping puffs; blended as they
    /// are, a pixel behind three of them would be all but solid again. So a depth-only pass first
    /// keeps each pixel's nearest see-through surface, and the blended pass, with depth writes off,
    /// colours that surface alone: one layer of cloud over whatever lies behind or inside it. Both
    /// passes draw the same batches, so their depths agree to the bit.
    /// </summary>
    private void DrawTranslucent(ReadOnlySpan<Drawable> drawables, double now)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        DrawSteps(_translucent, drawables, now, Pass.Depth);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawSteps(_translucent, drawables, now, Pass.Blend);
        Rlgl.EnableDepthMask();
    }

    private enum Selection
    {
        /// <summary>Unlit models not merged, drawn in the solid pass whatever their tint's alpha.</summary>
        Backdrops,

        /// <summary>Lit solid models on their way out (a pin that has slid clear), blended over the rest and hiding nothing behind them.</summary>
        Fading,

        /// <summary>Models with see-through parts.</summary>
        Translucent,
    }

    // One step of a pass drawn in the scene's order: a batch of drawables that share the
    // material and the rim, or one highlighted drawable on its own.
    private readonly record struct Step(MovingBatch.Run Run, int Alone, bool Unlit, bool Figure);

    // The runs of the moving batch each pass draws, filled for each box a frame is drawn in.
    private readonly List<Step> _backdrops = new(16), _fading = new(16), _translucent = new(16);
    private readonly MovingBatch.Run[] _solid = new MovingBatch.Run[2];

    /// <summary>
    /// Fills the runs for the selected drawables in the scene's order, as blending needs: each
    /// stretch that shares material and rim is one batch, a highlighted drawable stands alone
    /// between them. The steps are kept, so that the blended pass after a depth pass draws the same.
    /// </summary>
    private void FillInOrder(ReadOnlySpan<Drawable> drawables, Selection which, Pass pass, List<Step> steps)
    {
        steps.Clear();
        bool open = false, openUnlit = false, openFigure = false;
        for (int i = 0; i < drawables.Length; i++)
        {
            ref readonly var d = ref drawables[i];
            if (_inMerge[i] || !Reaches(i)) continue;
            bool selected = which switch
            {
                Selection.Backdrops => d.Model.Unlit,
                Selection.Fading => !d.Model.Unlit && _looks[i].Tint.A < 0.999f,
                _ => d.Model.HasTranslucentParts,
            };
            if (!selected) continue;
            bool unlit = d.Model.Unlit, figure = d.Model.Rig != Rig.None;
            bool alone = !unlit && IsHighlighted(d);
            if (open && (alone || unlit != openUnlit || (!unlit && figure != openFigure)))
            {
                steps.Add(new Step(_batch.EndRun(), -1, openUnlit, openFigure));
                open = false;
            }
            if (alone)
            {
                steps.Add(new Step(default, i, unlit, figure));
                continue;
            }
            if (!open)
            {
                _batch.BeginRun();
                (open, openUnlit, openFigure) = (true, unlit, figure);
            }
            Batch(d, _looks[i], pass);
        }
        if (open) steps.Add(new Step(_batch.EndRun(), -1, openUnlit, openFigure));
    }

    private void DrawSteps(List<Step> steps, ReadOnlySpan<Drawable> drawables, double now, Pass pass)
    {
        foreach (var step in CollectionsMarshal.AsSpan(steps))
        {
            if (step.Alone >= 0) DrawOne(drawables[step.Alone], _looks[step.Alone], now, pass);
            else DrawRun(step.Run, step.Unlit ? _unlitPlaced : _litPlaced, step.Figure && !step.Unlit);
        }
    }

    private void DrawRun(MovingBatch.Run run, Material material, bool figure)
    {
        if (_batch.IsEmpty(run)) return;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        if (figure) _shaders.SetRim(Shaders.RimFigure);
        DrawCalls += _batch.Draw(run, material);
        if (figure) _shaders.SetRim(Shaders.RimPlain);
    }

    // Whether drawable i may draw a pixel of the box being drawn.
    private bool Reaches(int i) => _looks[i].Box.Overlaps(_box);

    private bool IsHighlighted(in Drawable d) => Highlighted is not null && ReferenceEquals(d.Owner, Highlighted);

    /// <summary>Draws one model at rest at <paramref name="world"/>; call inside 3D mode.</summary>
    public void DrawModel(GpuModel model, Matrix4x4 world, Rgba tint, ViewCamera camera)
    {
        _shaders.SetViewPosition(GlFrame.ToGl(camera.Position));
        var d = new Drawable(model, world, tint, null!);
        var look = new Look(tint, 0f);
        look.Placed = Place(d, look, RestPoses.Instance, 0);
        DrawOne(d, look, 0, Pass.Solid);
        if (!model.HasTranslucentParts) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        DrawOne(d, look, 0, Pass.Depth);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawOne(d, look, 0, Pass.Blend);
        Rlgl.EnableDepthMask();
    }

    private sealed class RestPoses : IPoseSource
    {
        public static readonly RestPoses Instance = new();

        public PoseState? Read(SceneObject obj, double now) => null;
    }

    /// <summary>How a drawable looks this frame: its tint and swelling, and, unless it is merged, its pose and placement.</summary>
    private struct Look(Rgba tint, float grow)
    {
        public readonly Rgba Tint = tint;
        public readonly float Grow = grow;
        public Placed Placed;

        // Where its parts' placements start in the frame's list of them.
        public int FirstPart;

        // The pixels it may cover this frame.
        public PixelBox Box;
    }

    /// <summary>A posed model this frame: its placement, the turn of each part, and its tint with any flash of death.</summary>
    private struct Placed
    {
        public Matrix4x4 Root;
        public Pose Pose;
        public Rgba Tint;
    }

    private Look[] _looks = new Look[256];

    private static Placed Place(in Drawable d, in Look look, IPoseSource poses, double now)
    {
        var placed = new Placed { Pose = Pose.Rest, Tint = look.Tint };
        if (d.Model.Rig != Rig.None && poses.Read(d.Owner, now) is { } state)
        {
            placed.Pose = PoseLibrary.Evaluate(d.Model.Rig, state);
            if (state.Current is "dead" or "death" && state.StateTime < DeathFlash) placed.Tint = Flash(placed.Tint, state.StateTime / DeathFlash);
        }
        var root = Matrix4x4.CreateFromQuaternion(placed.Pose.Root) * Matrix4x4.CreateTranslation(placed.Pose.Lift) * d.World;
        float grow = look.Grow;
        if (grow > 0f) root = (d.Model.Kind == "pin" ? Matrix4x4.CreateScale(1f + grow, 1f + grow * 0.08f, 1f + grow) : Matrix4x4.CreateScale(1f + grow)) * root;
        placed.Root = root;
        return placed;
    }

    /// <summary>Where a part of a placed model is this frame, in the engine frame.</summary>
    private static Matrix4x4 PartWorld(GpuPart part, in Placed placed, double now) => part.Role switch
    {
        PartRole.Body => placed.Root,
        PartRole.Spin => Matrix4x4.CreateRotationY((float)(now * 2.2 % (2 * Math.PI))) * placed.Root,
        PartRole.Breathe => Matrix4x4.CreateScale(1f + 0.05f * MathF.Sin((float)(now * 4.0 % (2 * Math.PI)))) * placed.Root,
        _ => Matrix4x4.CreateTranslation(-part.Pivot) * Matrix4x4.CreateFromQuaternion(placed.Pose.Parts[(int)part.Role])
             * Matrix4x4.CreateTranslation(part.Pivot) * placed.Root,
    };

    /// <summary>Adds the parts of <paramref name="d"/> that <paramref name="pass"/> draws to the open batch run, tinted as <see cref="DrawOne"/> would tint them.</summary>
    private void Batch(in Drawable d, in Look look, Pass pass)
    {
        ref readonly var placed = ref look.Placed;
        var tint = ToColor(placed.Tint);
        var parts = d.Model.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.Translucent != (pass != Pass.Solid)) continue;
            var colour = pass == Pass.Blend ? ToColor(placed.Tint with { A = placed.Tint.A * part.Opacity }) : tint;
            _batch.Add(part.Mesh, GlFrame.ToGlWorld(_partWorlds[look.FirstPart + p]), colour);
        }
    }

    // Where each part of a model not merged is this frame, worked out once for its mark and every box it is drawn in.
    private void PlaceParts(in Drawable d, ref Look look, double now)
    {
        var parts = d.Model.Parts;
        if (_partCount + parts.Count > _partWorlds.Length) Array.Resize(ref _partWorlds, Math.Max(_partWorlds.Length * 2, _partCount + parts.Count));
        look.FirstPart = _partCount;
        for (int p = 0; p < parts.Count; p++) _partWorlds[_partCount++] = PartWorld(parts[p], look.Placed, now);
    }

    private Matrix4x4[] _partWorlds = new Matrix4x4[1024];
    private int _partCount;

    /// <summary>Draws the parts of <paramref name="d"/> that <paramref name="pass"/> draws, one call each, placed and tinted by the shader.</summary>
    private void DrawOne(in Drawable d, in Look look, double now, Pass pass)
    {
        ref readonly var placed = ref look.Placed;
        var tint = placed.Tint;
        var material = d.Model.Unlit ? _unlit : _lit;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(tint);
        bool glowing = IsHighlighted(d);
        if (glowing) _shaders.SetHighlight(0.2f);
        bool figure = d.Model.Rig != Rig.None;
        if (figure) _shaders.SetRim(Shaders.RimFigure);
        // Indexed: a foreach over the read-only list would box its enumerator every model, every frame.
        var parts = d.Model.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.Translucent != (pass != Pass.Solid)) continue;
            if (pass == Pass.Blend) material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(tint with { A = tint.A * part.Opacity });
            Raylib.DrawMesh(part.Mesh.Mesh, material, GlFrame.ToRaylib(PartWorld(part, placed, now)));
            DrawCalls++;
        }
        if (glowing) _shaders.SetHighlight(0f);
        if (figure) _shaders.SetRim(Shaders.RimPlain);
    }

    private const float DeathFlash = 0.5f;

    /// <summary>A figure struck down: white at the blow, through red, back to its own colours.</summary>
    private static Rgba Flash(Rgba tint, float u)
    {
        float white = MathF.Max(0f, 1f - u * 3f);
        float red = MathF.Sin(MathF.Min(1f, u) * MathF.PI);
        return new Rgba(tint.R, tint.G * (1f - 0.55f * red) + white * 0.3f, tint.B * (1f - 0.6f * red) + white * 0.3f, tint.A);
    }

    private void Collect(Scene scene)
    {
        _drawables.Clear();
        ClearCues();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        AddCueModels();
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        Matrix4x4? world = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour) NoteCues(component);
            if (component is not Model { Visible: true } model || component.IsRemoved || model.Kind.Length == 0) continue;
            world ??= obj.Transform.WorldMatrix;
            var placed = Matrix4x4.CreateScale(model.Scale) * Matrix4x4.CreateTranslation(model.Offset) * world.Value;
            var gpu = _models.Get(model.Kind);
            _drawables.Add(new Drawable(gpu, placed, model.Tint, obj));
            if (obj.GetComponent<PressShape>() is { RingRadius: > 0f } press) _drawables.Add(Ring(press, model.Tint, obj));
            if (model.Kind == "mace")
            {
                // The mount stays put while the mace swings under it.
                var pivot = Vector3.Transform(model.Offset, world.Value);
                _drawables.Add(new Drawable(_models.Get("mace.mount"), Matrix4x4.CreateScale(model.Scale) * Matrix4x4.CreateTranslation(pivot), Rgba.White, obj));
            }
            if (gpu.CastsShadow)
            {
                var foot = Vector3.Transform(new Vector3((gpu.BoundsMin.X + gpu.BoundsMax.X) / 2f, gpu.BoundsMin.Y, (gpu.BoundsMin.Z + gpu.BoundsMax.Z) / 2f), placed);
                float width = (gpu.BoundsMax.X - gpu.BoundsMin.X) / 2f * new Vector3(placed.M11, placed.M12, placed.M13).Length();
                _casters.Add(new Caster(obj, foot, Math.Clamp(width, 0.15f, 0.9f)));
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject);
    }

    // A press shape's ring: where and as large as the picker takes it, its disc turned to the eye.
    private Drawable Ring(PressShape press, Rgba tint, SceneObject owner)
    {
        var centre = press.RingCentre();
        var toEye = _eye - centre;
        var facing = toEye.LengthSquared() > 1e-8f ? Vector3.Normalize(toEye) : -Vector3.UnitZ;
        var turn = Vector3.Cross(Vector3.UnitZ, facing);
        var rotation = turn.LengthSquared() > 1e-8f
            ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(turn), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, facing), -1f, 1f)))
            : Quaternion.Identity;
        var world = Matrix4x4.CreateScale(press.RingRadius) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre);
        return new Drawable(_models.Get("pin.ring"), world, tint, owner);
    }

    private static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    /// <inheritdoc />
    public void Dispose()
    {
        // The materials only borrow the shaders and the default texture, which Raylib owns.
        UnloadMerge();
        _layer.Dispose();
        _batch.Dispose();
        _spots.Dispose();
        Raylib.MemFree(_lit.Maps);
        Raylib.MemFree(_unlit.Maps);
        Raylib.MemFree(_litPlaced.Maps);
        Raylib.MemFree(_unlitPlaced.Maps);
    }
}
