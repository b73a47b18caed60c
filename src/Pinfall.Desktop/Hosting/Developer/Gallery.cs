using System.Numerics;
using Pinfall.Desktop.Models;
using Pinfall.Desktop.Poses;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Raylib_cs;
using Model = Pinfall.Engine.Scene.Model;

namespace Pinfall.Desktop.Hosting.Developer;

/// <summary>
/// The art review screen (<c>--gallery</c>): every model kind on a grid, each labelled, people and
/// animals cycling through their poses (each shows a different one at a time), a few particle
/// effects looping along the bottom.
/// </summary>
public sealed class Gallery : IPoseSource
{
    /// <summary>How far the effects row reaches below the lowest model, for framing.</summary>
    public const float EffectsBelow = 0.9f;

    private const int Columns = 6;
    private const float Cell = 1.6f;
    private const float PoseSeconds = 1.6f;

    private readonly Dictionary<SceneObject, int> _characters = new();
    private readonly List<(SceneObject Obj, string Label)> _labels = new();
    private readonly List<ParticleEffect> _effects = new();

    /// <summary>Fills a fresh scene of <paramref name="host"/> with the gallery.</summary>
    public Gallery(GameHost host)
    {
        var scene = host.CreateScene("Gallery");
        int index = 0;
        foreach (var kind in ModelKinds.All)
        {
            int col = index % Columns, row = index / Columns;
            var obj = scene.CreateObject(kind);
            obj.Transform.Position = new Vector3((col - (Columns - 1) / 2f) * Cell, -row * Cell, 0);
            var model = obj.AddComponent<Model>();
            model.Kind = kind;
            Frame(kind, model, obj);
            if (ModelKinds.Characters.Contains(kind)) _characters[obj] = _characters.Count;
            _labels.Add((obj, kind));
            index++;
        }
        int bottom = (index + Columns - 1) / Columns;
        string[] effects = ["blood", "coins", "explosion", "gas", "poison", "celebration"];
        for (int i = 0; i < effects.Length; i++)
        {
            var obj = scene.CreateObject("fx." + effects[i]);
            obj.Transform.Position = new Vector3((i - (Columns - 1) / 2f) * Cell, -bottom * Cell + 1.0f, 0);
            obj.Transform.LocalScale = new Vector3(0.45f);
            var fx = obj.AddComponent<ParticleEffect>();
            fx.Kind = effects[i];
            fx.Play();
            _effects.Add(fx);
            _labels.Add((obj, "fx " + effects[i]));
        }
    }

    /// <inheritdoc />
    public PoseState? Read(SceneObject obj, double now)
    {
        if (!_characters.TryGetValue(obj, out int i)) return new PoseState("idle", (float)now);
        var states = PoseLibrary.States;
        int step = (int)(now / PoseSeconds);
        float into = (float)(now - step * PoseSeconds);
        string current = states[(step + i * 3) % states.Count];
        string previous = states[(step + i * 3 + states.Count - 1) % states.Count];
        return new PoseState(current, into, step == 0 ? null : previous, PoseSeconds);
    }

    /// <summary>Keeps the effects looping; called once a frame.</summary>
    public void Update()
    {
        foreach (var fx in _effects)
            if (fx.Time > 2.6f) fx.Time = 0f;
    }

    /// <summary>Writes each kind's name under it and the current pose above each person and animal.</summary>
    public void DrawLabels(TextRenderer text, Camera3D camera, Letterbox area, double now)
    {
        float size = MathF.Max(9f, area.Height / 84f);
        foreach (var (obj, label) in _labels)
        {
            var below = GlFrame.ToGl(obj.Transform.Position + new Vector3(0, -0.22f, 0));
            var at = Raylib.GetWorldToScreenEx(below, camera, area.Width, area.Height);
            text.DrawCentred(label, at, size, Color.White, bold: true);
            if (_characters.ContainsKey(obj) && Read(obj, now) is { } pose)
            {
                var above = GlFrame.ToGl(obj.Transform.Position + new Vector3(0, 1.25f, 0));
                text.DrawCentred(pose.Current, Raylib.GetWorldToScreenEx(above, camera, area.Width, area.Height), size * 0.9f, new Color(255, 230, 120, 255));
            }
        }
    }

    private static void Frame(string kind, Model model, SceneObject obj)
    {
        // Everything is shown about the size of a cell, standing on the cell's floor line.
        if (ModelKinds.IsBackground(kind))
        {
            model.Scale = new Vector3(0.85f / 30f);
            model.Offset = new Vector3(0, 0.72f, 0);
            return;
        }
        switch (kind)
        {
            case "pin":
                model.Scale = new Vector3(0.55f);
                model.Offset = new Vector3(0, 0.6f, 0);
                obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
                return;
            case "mace":
                model.Scale = new Vector3(0.6f);
                model.Offset = new Vector3(0, 1.15f, 0);
                return;
            case "bomb.fire" or "bomb.spike" or "bomb.flame" or "bomb.timer" or "stone" or "box" or "floor" or "wall" or "coin" or "gas":
                model.Scale = new Vector3(kind is "gas" ? 0.6f : 0.75f);
                model.Offset = new Vector3(0, 0.4f, 0);
                break;
            case "spike.flying":
                model.Offset = new Vector3(0, 0.5f, 0);
                break;
            case "bullet":
                model.Scale = new Vector3(2f);
                model.Offset = new Vector3(0, 0.3f, 0);
                break;
            case "goal":
                model.Scale = new Vector3(0.7f);
                break;
        }
        if (kind.StartsWith("hat.", StringComparison.Ordinal)) model.Scale = new Vector3(1.8f);
        // Things that face forward are turned three-quarters toward the viewer so their shape shows.
        obj.Transform.SetYaw(kind is "cannon" or "bullet" ? 120f : kind.StartsWith("hat.", StringComparison.Ordinal) ? 200f : 150f);
        model.Tint = Rgba.White;
    }
}
