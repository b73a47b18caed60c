using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Animation;
using Pinfall.Engine.Scene;

namespace Pinfall.Desktop.Poses;

/// <summary>
/// Reads an object's pose state from its <see cref="Animator"/>. Until the animator reports its
/// current state, every rigged model stands idle (breathing, so it still looks alive).
/// </summary>
public sealed class AnimatorPoses : IPoseSource
{
    /// <inheritdoc />
    public PoseState? Read(SceneObject obj, double now)
    {
        _ = obj.GetComponent<Animator>();
        return new PoseState("idle", (float)(now % 3600.0));
    }
}
