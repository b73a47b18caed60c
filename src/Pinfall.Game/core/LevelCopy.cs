using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Game.Core;

/// <summary>
/// Things a level makes that outlive the moment (projectiles, which are only ever switched off,
/// and the explosion a bomb leaves when a spike or mace sweeps it) are copied under the root of
/// the level copy that makes them, at the same world pose. They then go when the level goes,
/// instead of piling up in the play scene from one level to the next.
/// </summary>
public static class LevelCopy
{
    /// <summary>
    /// The root of the tree <paramref name="obj"/> stands in (for anything in a level, the level
    /// copy), or null when it stands at the root of the scene itself.
    /// </summary>
    public static Transform? RootOf(SceneObject obj) => obj.Transform.Parent is null ? null : obj.Transform.Root;

    /// <summary>Copies <paramref name="template"/> at a world pose, under the level copy that holds <paramref name="maker"/> (at the scene root when there is none).</summary>
    public static SceneObject CopyInto(SceneObject maker, Template template, Vector3 position, Quaternion rotation) =>
        template.Instantiate(maker.Scene, position, rotation, RootOf(maker));
}
