using Pinfall.Engine.Physics;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Scene;

/// <summary>
/// The calls the engine makes into behaviours, each made once, all together, when the first
/// behaviour is created. A lambda's delegate is otherwise made at its first call: inside the frame
/// in which the process first sees a tap, a touch or an object turned off.
/// </summary>
internal static class BehaviourCalls
{
    public static readonly Action<Behaviour> Created = static b => b.OnCreated();
    public static readonly Action<Behaviour> Enabled = static b => b.OnEnabled();
    public static readonly Action<Behaviour> Disabled = static b => b.OnDisabled();
    public static readonly Action<Behaviour> FirstFrame = static b => b.OnFirstFrame();
    public static readonly Action<Behaviour> Frame = static b => b.OnFrame();
    public static readonly Action<Behaviour> Tapped = static b => b.OnTapped();
    public static readonly Action<UIButton> Clicked = static b => b.Click();
    public static readonly Action<Behaviour, Collider> TriggerEntered = static (b, c) => b.OnTriggerEntered(c);
    public static readonly Action<Behaviour, Collider> CollisionBegun = static (b, c) => b.OnCollisionBegun(c);
}
