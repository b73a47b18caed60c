using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;

namespace Pinfall.LevelCheck;

/// <summary>A compact line per object for tracing a play: name, tag when it changed meaning, position.</summary>
public static class LevelTrace
{
    /// <summary>
    /// Every live object under <paramref name="root"/> that has a body or a collider, as
    /// "name[tag](x,y)", then the copies made at the scene's root during the play (shots, effects).
    /// </summary>
    public static IEnumerable<string> Objects(SceneObject root) =>
        Under(root).Concat(root.Scene.Roots
            .Where(r => r != root && r.Transform.Parent is null && (r.GetComponent<Collider>() is not null || r.Name.Contains("Explosion") || r.Name.Contains("Blood")))
            .Select(r => $"{r.Name}{(r.ActiveSelf ? "" : "-off")}[{r.Tag}]({r.Transform.Position.X:0.00},{r.Transform.Position.Y:0.00})"));

    private static IEnumerable<string> Under(SceneObject root)
    {
        foreach (var child in root.Transform.Children)
        {
            var obj = child.SceneObject;
            foreach (var line in Under(obj)) yield return line;
            if (obj.GetComponent<Collider>() is null && obj.GetComponent<RigidBody>() is null) continue;
            var p = obj.Transform.Position;
            var state = obj.ActiveInHierarchy ? "" : "-off";
            yield return $"{obj.Name}{state}[{obj.Tag}]({p.X:0.00},{p.Y:0.00})";
        }
    }
}
