using System.Numerics;
using Pinfall.Engine.Content;

namespace Pinfall.Engine.Scene;

/// <summary>
/// A stored tree of scene objects, read from content, that is copied into a scene. References
/// inside the tree are resolved to the fresh copy's own objects at every copy; references to other
/// templates stay templates. A copy runs "on creation" and "when enabled" for every active object
/// of the tree before it returns.
/// </summary>
public sealed class Template
{
    private TemplateNode[] _nodes = Array.Empty<TemplateNode>();
    private bool _isScene;
    // What a copy may play (Effects), found once.
    private (Template Effect, int Fields)[]? _effects;

    internal Template(string name, string file)
    {
        Name = name;
        File = file;
    }

    /// <summary>The template's name: its file name without extension ("LEVEL_12", "blood").</summary>
    public string Name { get; }

    /// <summary>The content file it was read from, relative to the content folder.</summary>
    public string File { get; }

    internal TemplateNode Root { get; private set; } = null!;

    /// <summary>Local position stored on the root.</summary>
    public Vector3 Position => Root.Position;

    /// <summary>Local rotation stored on the root.</summary>
    public Quaternion Rotation => Root.Rotation;

    /// <summary>Local scale stored on the root.</summary>
    public Vector3 Scale => Root.Scale;

    /// <summary>Number of objects a copy makes.</summary>
    public int ObjectCount => _nodes.Length;

    /// <summary>Fixes the tree: numbers its nodes in pre-order. A scene's root is virtual: its children become scene roots.</summary>
    internal void Seal(TemplateNode root, bool isScene)
    {
        Root = root;
        _isScene = isScene;
        var list = new List<TemplateNode>();
        if (isScene) foreach (var child in root.Children) Number(child, -1, list);
        else Number(root, -1, list);
        _nodes = list.ToArray();
    }

    private static void Number(TemplateNode node, int parent, List<TemplateNode> into)
    {
        node.Index = into.Count;
        node.ParentIndex = parent;
        into.Add(node);
        foreach (var child in node.Children) Number(child, node.Index, into);
    }

    /// <summary>Copies the template at its stored pose at the root of <paramref name="scene"/>.</summary>
    public SceneObject Instantiate(Scene scene) => Copied(scene, null, null, null);

    /// <summary>Copies the template under <paramref name="parent"/>, keeping the stored local pose.</summary>
    public SceneObject Instantiate(Scene scene, Transform parent) => Copied(scene, parent, null, null);

    /// <summary>Copies the template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copied(scene, parent, position, rotation);

    // A copy handed to its caller: an effect's is made from a removed copy when the scene keeps
    // one, and is never made again after it, as the caller may keep it past its removal and must
    // find it gone.
    private SceneObject Copied(Scene scene, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var spare = scene.TakeSpare(this);
        var copy = Build(scene, parent, position, rotation, spare?.Objects)[0];
        copy.TimedCopy = null;
        PrepareEffects(scene);
        return copy;
    }

    /// <summary>
    /// Copies the template at a world position and rotation at the root of <paramref name="scene"/>
    /// for <paramref name="seconds"/> of game time, then removes it: an effect played where
    /// something happened. Nothing is handed back, so no one keeps the copy (whatever finds it in
    /// the scene must not keep it past its time either): once it is gone, a copy of a single
    /// object whose components are all renewable ones (particle effects, colliders, rigid bodies,
    /// models) or behaviours is made again from the same objects, its renewable components and
    /// the behaviours that renew as new and other behaviours new, and it plays as a new copy does;
    /// without allocating, unless it has behaviours that do not renew.
    /// </summary>
    public void CopyFor(Scene scene, Vector3 position, Quaternion rotation, float seconds)
    {
        if (_isScene) throw new InvalidOperationException($"Scene '{Name}' cannot be copied as a template.");
        var spare = scene.TakeSpare(this);
        var objects = Build(scene, null, position, rotation, spare?.Objects);
        if (objects.Length == 1) objects[0].TimedCopy = spare ?? new TimedCopy(this, objects);
        scene.Destroy(objects[0], seconds);
    }

    /// <summary>
    /// Whether a removed copy made by <see cref="CopyFor"/> (of one object: only those are noted)
    /// still holds just what it was made with, each part renewable or a behaviour.
    /// </summary>
    internal bool CanMakeAgainFrom(SceneObject obj)
    {
        if (obj.Transform.ChildCount > 0) return false;
        var plans = _nodes[0].Components;
        var components = obj.Components;
        if (components.Count != plans.Count) return false;
        for (int i = 0; i < plans.Count; i++)
            if (components[i].GetType() != plans[i].Kind.Type || !CanBeMadeAgain(components[i])) return false;
        return true;
    }

    // A component a copy made again keeps or makes anew: one that renews, or a behaviour.
    private static bool CanBeMadeAgain(Component component) => component.Renewable || component is Behaviour;

    /// <summary>Makes every root of a scene file in <paramref name="scene"/>.</summary>
    internal IReadOnlyList<SceneObject> InstantiateScene(Scene scene)
    {
        var objects = Build(scene, null, null, null);
        PrepareEffects(scene);
        return objects.Where(o => o.Transform.Parent is null).ToArray();
    }

    /// <summary>
    /// With a copy, the effects it may play (templates whose <see cref="CopyFor"/> copies are made
    /// again) are made ahead as removed copies, one for each field that names one and at least
    /// <see cref="EffectsAtOnce"/>, less those the scene keeps already, so that the first time each
    /// plays it allocates nothing. They are made without a call into them: nothing runs until a
    /// copy is made again from one.
    /// </summary>
    private void PrepareEffects(Scene scene)
    {
        foreach (var (effect, fields) in Effects())
            for (int kept = scene.SparesOf(effect); kept < Math.Max(fields, EffectsAtOnce); kept++)
            {
                var objects = effect.Build(scene, null, null, null, live: false);
                objects[0].TimedCopy = new TimedCopy(effect, objects);
                scene.KeepAsSpare(objects[0]);
            }
    }

    // One field may play its effect again before the last has gone: the hero picks up three coins
    // within a sparkle's time, two animals bleed in one frame, three bombs go off in another.
    private const int EffectsAtOnce = 3;

    // The effects a copy may play: those its fields name (a cannon's shot too), and those that the
    // templates they name may play, with how many fields name each. Found at the first
    // copy, for every template named on the way too, so that no later copy looks for them in play.
    private (Template Effect, int Fields)[] Effects()
    {
        if (_effects is { } found) return found;
        _effects = []; // a template that names itself, directly or through others, adds nothing more
        var named = new List<Template>();
        foreach (var node in _nodes)
            foreach (var plan in node.Components)
                foreach (var field in plan.Fields)
                    Collect(field.Value, named);
        var counts = new Dictionary<Template, int>();
        foreach (var template in named)
        {
            if (template.IsMadeAgain()) counts[template] = counts.GetValueOrDefault(template) + 1;
            foreach (var (effect, fields) in template.Effects()) counts[effect] = counts.GetValueOrDefault(effect) + fields;
        }
        return _effects = counts.Select(c => (c.Key, c.Value)).ToArray();

        static void Collect(FieldValue value, List<Template> into)
        {
            if (value is ConstantValue { Value: Template t }) into.Add(t);
            else if (value is ListValue list) foreach (var item in list.Items) Collect(item, into);
        }
    }

    // What CanMakeAgainFrom asks of a removed copy, asked of the template's own plan.
    private bool IsMadeAgain() =>
        !_isScene && _nodes.Length == 1 && _nodes[0].Components.All(p => CanBeMadeAgain(p.Kind.Create()));

    // A copy made anew, or again from the objects of a removed one (`spare`, which CanMakeAgainFrom
    // passed). One that is not `live` is made ahead to be kept as a spare: its behaviours are not
    // listed for their calls, and nothing is called.
    private SceneObject[] Build(Scene scene, Transform? parent, Vector3? position, Quaternion? rotation, SceneObject[]? spare = null, bool live = true)
    {
        if (_isScene && (parent is not null || position is not null))
            throw new InvalidOperationException($"Scene '{Name}' cannot be copied as a template.");
        var objects = spare ?? new SceneObject[_nodes.Length];
        for (int i = 0; i < _nodes.Length; i++)
        {
            var node = _nodes[i];
            var parentTransform = node.ParentIndex >= 0 ? objects[node.ParentIndex].Transform : parent;
            var obj = spare is null ? scene.NewObject(node.Name, parentTransform) : scene.ReviveObject(spare[i], node.Name, parentTransform);
            obj.Tag = node.Tag;
            obj.Layer = node.Layer;
            obj.InitActive(node.Active);
            obj.Transform.LocalPosition = node.Position;
            obj.Transform.LocalRotation = node.Rotation;
            obj.Transform.LocalScale = node.Scale;
            objects[i] = obj;
            var plans = node.Components;
            for (int c = 0; c < plans.Count; c++)
            {
                var plan = plans[c];
                var component = spare is null ? obj.Attach(plan.Kind.Create(), live)
                    : obj.Reattach(c, obj.Components[c].Renewable ? obj.Components[c].Revived() : plan.Kind.Create());
                foreach (var field in plan.Fields)
                    if (!field.Value.HasReferences) field.Member.Set(component, field.Value.Produce(objects));
            }
        }
        for (int i = 0; i < _nodes.Length; i++)
        {
            var components = objects[i].Components;
            var plans = _nodes[i].Components;
            for (int c = 0; c < plans.Count; c++)
                foreach (var field in plans[c].Fields)
                    if (field.Value.HasReferences) field.Member.Set(components[c], field.Value.Produce(objects));
        }
        if (!_isScene)
        {
            var root = objects[0].Transform;
            if (position is { } p) root.Position = p;
            if (rotation is { } r) root.Rotation = r;
        }
        if (live) scene.Lifecycle.AwakenTree(objects);
        return objects;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>A copy made by <see cref="Template.CopyFor"/>: its template and its objects, in the template's order.</summary>
internal sealed class TimedCopy(Template template, SceneObject[] objects)
{
    public Template Template { get; } = template;

    public SceneObject[] Objects { get; } = objects;
}
