using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;

namespace Pinfall.LevelCheck;

/// <summary>A compact line per object for tracing a play: name, tag when it changed meaning, position.</summary>
public static class LevelTrace
{
    /// <summary>Every live object under <paramref name="root"/> that has a body or a collider, as "name(x,y)".</summary>
    public static IEnumerable<string> Objects(SceneObject root)
    {
        foreach (var child in root.Transform.Children)
        {
            var obj = child.SceneObject;
            foreach (var line in Objects(obj)) yield return line;
            if (obj.GetComponent<Collider>() is null && obj.GetComponent<RigidBody>() is null) continue;
            var p = obj.Transform.Position;
            var state = obj.ActiveInHierarchy ? "" : "-off";
            yield return $"{obj.Name}{state}[{obj.Tag}]({p.X:0.00},{p.Y:0.00})";
        }
    }
}
