using System.Collections;
using System.Numerics;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Content;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Scene;

/// <summary>
/// A game behaviour attached to a scene object. Public fields are set from content; private
/// fields are run-time state. The engine calls the hooks below, always on the one game thread:
/// <list type="number">
/// <item><see cref="OnCreated"/>: inside the copy or scene load that makes the object, before the
/// copy returns, for every active object of the tree (an object made inactive gets it when it is
/// first activated). Once per behaviour.</item>
/// <item><see cref="OnEnabled"/>: right after <see cref="OnCreated"/>, and again each time the
/// object becomes active in the hierarchy. <see cref="OnDisabled"/> when it stops being so.</item>
/// <item><see cref="OnFirstFrame"/>: at the start of the first frame after creation in which the
/// object is active, in creation order. An object copied in during a frame starts next frame.</item>
/// <item><see cref="OnTapped"/>: in the pointer phase, when a press goes down on the object as it is drawn (see <see cref="Input.WorldPicker"/>).</item>
/// <item><see cref="OnTriggerEntered"/> and <see cref="OnCollisionBegun"/>: after each physics step,
/// once per beginning of an overlap or a touch, to both parties.</item>
/// <item><see cref="OnFrame"/>: every frame while active, in creation order, after physics.</item>
/// </list>
/// Then timed routines resume, tweens advance, and destroyed objects are removed at the end of the
/// frame. Deactivating an object stops its every-frame calls, its contacts, its colliders and every
/// timed routine owned by a behaviour on it; a routine step that is running completes.
/// </summary>
// Buttons call a behaviour's public methods by name; on creation a behaviour asks whether its class overrides OnTapped.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;

    /// <summary>
    /// Whether the class overrides <see cref="OnTapped"/>: set on creation from a look-up made once
    /// per class, so that the press that reaches it looks nothing up.
    /// </summary>
    internal bool AnswersTaps;

    /// <summary>
    /// Whether a removed behaviour of this kind, on a copy that <see cref="Template.CopyFor"/>
    /// makes again, is used again for the next copy, after <see cref="OnRenewed"/>, instead of a
    /// new one: for kinds whose every field is set by their template or set back by OnRenewed.
    /// </summary>
    protected virtual bool Renews => false;

    /// <summary>For a behaviour used again: sets every field its template does not set back to what a new one holds.</summary>
    protected virtual void OnRenewed() { }

    internal sealed override bool Renewable => Renews;

    // Its routines ended with its object, and must not outlive it into the next copy.
    private protected sealed override void Renew()
    {
        Scene.Routines.StopOwnedBy(this);
        Created = false;
        Started = false;
        AnswersTaps = false;
        OnRenewed();
    }

    /// <summary>On creation: once, when the object is made active for the first time.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>When enabled: after <see cref="OnCreated"/> and each time the object becomes active.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>When the object stops being active in the hierarchy.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>On its first frame: once, at the start of the first frame after creation.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every frame, after physics.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>A trigger collider began to overlap: <paramref name="other"/> is the other party's collider.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Two solid colliders began to touch: <paramref name="other"/> is the other party's collider.</summary>
    protected internal virtual void OnCollisionBegun(Collider other) { }

    /// <summary>The player pressed on this object's collider.</summary>
    protected internal virtual void OnTapped() { }

    private static readonly Dictionary<Type, bool> TapAnswerers = new();

    /// <summary>Whether <paramref name="type"/>, a behaviour class, overrides <see cref="OnTapped"/>; looked up once per class.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The annotation on Behaviour keeps the methods of every class derived from it.")]
    internal static bool AnswersTapsOf(Type type)
    {
        lock (TapAnswerers)
        {
            if (TapAnswerers.TryGetValue(type, out var answers)) return answers;
            var method = type.GetMethod(nameof(OnTapped), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            answers = method is not null && method.DeclaringType != typeof(Behaviour);
            TapAnswerers[type] = answers;
            return answers;
        }
    }

    /// <summary>The host that runs the scene: clock, random source, log, settings, services.</summary>
    protected GameHost Host => Scene.Host;

    /// <summary>Game time and frame time.</summary>
    protected GameClock Time => Scene.Host.Clock;

    /// <summary>The seedable random source.</summary>
    protected RandomSource Random => Scene.Host.Random;

    /// <summary>The debug log.</summary>
    protected ILog Log => Scene.Host.Log;

    /// <summary>The stored settings.</summary>
    protected ISettingsStore Settings => Scene.Host.Settings;

    /// <summary>
    /// The primary pointer in this frame: went down, held, went up, and its position in window
    /// pixels (origin top left). The same for every behaviour all frame long.
    /// </summary>
    protected Input.PointerState Pointer => Scene.Host.Pointer;

    /// <summary>Ray casts into this scene's physics world.</summary>
    protected PhysicsWorld Physics => Scene.Physics;

    /// <summary>The advertising service.</summary>
    protected IAdvertising Advertising => Scene.Host.Advertising;

    /// <summary>The analytics service.</summary>
    protected IAnalytics Analytics => Scene.Host.Analytics;

    /// <summary>The content library: templates by name.</summary>
    protected ContentLibrary Content => Scene.Host.Content;

    /// <summary>
    /// Starts a timed routine owned by this behaviour: its first step runs at once, up to its first
    /// wait. The routine stops when this behaviour's object is deactivated or destroyed. A routine
    /// cannot start on an inactive object; then nothing of it runs.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="then"/> once <paramref name="seconds"/> of game time have passed, and
    /// never in this frame: as a routine that waits once and then acts, taking its turn among the
    /// routines in the order asked. Deactivating or destroying this behaviour's object cancels the
    /// call; on an inactive object nothing is asked. For what events start: held in a field, the
    /// delegate is made once, and asking allocates nothing, where a routine's iterator is new each time.
    /// </summary>
    public void After(float seconds, Action then) => Scene.Routines.After(this, seconds, then);

    /// <summary>Copies <paramref name="template"/> at its stored pose at the root of the scene.</summary>
    protected SceneObject Copy(Template template) => template.Instantiate(Scene);

    /// <summary>Copies <paramref name="template"/> at a world position and rotation, optionally under a parent.</summary>
    protected SceneObject Copy(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(Scene, position, rotation, parent);

    /// <summary>Copies <paramref name="template"/> at a world position and rotation for <paramref name="seconds"/>, then removes it (<see cref="Template.CopyFor"/>).</summary>
    protected void CopyFor(Template template, Vector3 position, Quaternion rotation, float seconds) =>
        template.CopyFor(Scene, position, rotation, seconds);

    /// <summary>Destroys <paramref name="obj"/> at the end of this frame, or at the end of the frame in which <paramref name="delay"/> seconds have passed.</summary>
    protected void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj.IsAlive()) Scene.Destroy(obj!, delay);
    }

    /// <summary>Removes <paramref name="component"/> from its object at the end of this frame.</summary>
    protected void Destroy(Component? component)
    {
        if (component.IsAlive()) Scene.Destroy(component!);
    }
}
