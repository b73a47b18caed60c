using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Animation;
using Pinfall.Engine.Scene;

namespace Pinfall.Desktop.Poses;

/// <summary>
/// Reads an object's pose state from its <see cref="Animator"/>: the state playing, how long it
/// has played, and the state it left, for the blend. A rigged model without an animator (or
/// whose animator has no controller) stands idle, breathing, so it still looks alive.
/// </summary>
public sealed class AnimatorPoses : IPoseSource
{
    /// <inheritdoc />
    public PoseState? Read(SceneObject obj, double now)
    {
        var animator = obj.GetComponent<Animator>();
        if (animator is null || animator.CurrentState.Length == 0) return new PoseState("idle", (float)(now % 3600.0));
        float time = animator.StateTime;
        return new PoseState(animator.CurrentState, time, animator.PreviousState, animator.PreviousStateTime - time);
    }
}
