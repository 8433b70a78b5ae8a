using System.Collections;
using Frostline.Platform.Physics;

namespace Frostline.Platform;

/// <summary>
/// Base of every game component. The scene calls these hooks, never the game:
///
///   OnCreate      once, when the component's object is first active in a scene: at instantiation,
///                 at AddComponent on an active object, or at the object's first activation. Objects
///                 of a scene being loaded are all built before the first OnCreate of that scene.
///   OnEnable      right after OnCreate, and whenever the object becomes active or Enabled turns on.
///   OnStart       once, at the start of the first frame after the component was enabled, before its
///                 first OnPhysicsStep or OnFrame. A component enabled during OnStart starts in the
///                 same pass; one enabled later in a frame starts in the next frame.
///   OnPhysicsStep once per fixed step (0.02 s), before the physics world steps.
///   OnTriggerEnter / OnTriggerLeave  after the physics step, once per pair of colliders.
///   OnFrame       once per rendered frame, after the pointer was read.
///   OnAfterFrame  once per frame, after every OnFrame, timed sequence, delayed call and animator.
///   OnDisable     at once when the object becomes inactive or Enabled turns off; at the end of the
///                 frame before OnDestroy.
///   OnDestroy     at the end of the frame in which Destroy was called (or its delay ran out).
///
/// Activation changes in the middle of a frame take effect at once: a component switched off is
/// skipped for the rest of the frame, one switched back on after its start rejoins the frame.
/// Deactivating the object ends the component's timed sequences; destroying it also drops its
/// delayed calls. Only hooks a type overrides cost anything: the scene keeps one list per hook.
///
/// While the host is paused only components of a type marked <see cref="RunsWhilePausedAttribute"/>
/// get OnStart, OnFrame, OnAfterFrame and their sequences; the others wait, and nobody gets a step.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool created, started, running, destroyed, destroyQueued, tearingDown;
    internal CallbackMask mask;
    internal bool inFrameList, inStepList, inAfterList, inStartQueue, inScheduler;
    internal readonly List<Sequence> sequences = new(0);
    // Pending delayed calls, oldest first.
    internal DelayedCall? firstCall, lastCall;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;

    /// <summary>A switched-off component gets no frame, step or after-frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Owner == null || !Owner.ActiveInHierarchy || Gone) return;
            if (value) Owner.Scene?.EnableComponent(this);
            else Owner.Scene?.DisableComponent(this, endSequences: false);
        }
    }

    /// <summary>True while the object is active, the component enabled, and neither destroyed.</summary>
    public bool IsActiveAndEnabled => running && !destroyed;

    public bool IsDestroyed => destroyed;

    /// <summary>Destroyed, or in the middle of being destroyed: takes no new sequences or calls.</summary>
    internal bool Gone => destroyed || tearingDown;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerLeave(Collider other) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// The engine's own preparation when the component's object joins a scene, active or not (and when
    /// it is added to an object already in one): what it will need once live is made here, so that
    /// switching it on in play allocates nothing. <see cref="LeaveScene"/> undoes it when it is destroyed.
    /// </summary>
    internal virtual void JoinScene(Scene scene) { }

    internal virtual void LeaveScene(Scene scene) { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>
    /// Starts a timed sequence owned by this component; it runs to its first wait at once. An
    /// inactive or destroyed object starts none (the sequence is returned already ended).
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        var seq = new Sequence(routine, this);
        var scene = Owner.Scene;
        if (scene == null || Gone || !Owner.ActiveInHierarchy)
        {
            seq.Stop();
            Log.Warning($"Sequence not started: '{Owner.Name}' is inactive");
            return seq;
        }
        sequences.Add(seq);
        scene.AddToScheduler(this);
        seq.Advance(scene.Clock);
        return seq;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence == null) return;
        sequence.Stop();
    }

    public void StopAllSequences()
    {
        for (int i = 0; i < sequences.Count; i++) sequences[i].Stop();
    }

    /// <summary>
    /// Runs <paramref name="operation"/> once after <paramref name="seconds"/> (in a later frame, even
    /// for 0 s). Several runs of one operation may be pending; destroying the component drops them.
    /// Deactivation does not: a pending call still runs on an inactive object.
    /// </summary>
    public void CallLater(Action operation, float seconds)
    {
        var scene = Owner.Scene;
        if (scene == null || Gone || scene.IsUnloaded) return;
        var call = scene.CallPool.Take(operation, scene.Clock.Exact + seconds, scene.Clock.FrameCount);
        if (lastCall == null) firstCall = call;
        else lastCall.Next = call;
        lastCall = call;
        scene.AddToScheduler(this);
    }

    /// <summary>Whether a run of this operation (the same method on the same component) is pending.</summary>
    public bool IsCallPending(Action operation)
    {
        for (var call = firstCall; call != null; call = call.Next)
            if (!call.Done && call.Operation!.Equals(operation)) return true;
        return false;
    }

    public void CancelCalls(Action operation)
    {
        for (var call = firstCall; call != null; call = call.Next)
            if (call.Operation!.Equals(operation)) call.Done = true;
    }

    public void CancelAllCalls()
    {
        for (var call = firstCall; call != null; call = call.Next) call.Done = true;
    }

    /// <summary>Gives the calls that ran or were dropped back to the pool; the rest keep their order.</summary>
    internal void ReleaseDoneCalls(DelayedCallPool pool)
    {
        DelayedCall? kept = null;
        var call = firstCall;
        firstCall = null;
        while (call != null)
        {
            var next = call.Next;
            if (call.Done) pool.Return(call);
            else
            {
                call.Next = null;
                if (kept == null) firstCall = call;
                else kept.Next = call;
                kept = call;
            }
            call = next;
        }
        lastCall = kept;
    }

    /// <summary>Removes the component at the end of this frame; until then it stays readable.</summary>
    public static void Destroy(Component component)
    {
        if (component.Owner.Scene is { } scene) scene.QueueDestroy(component);
        else component.DropDetached();
    }

    /// <summary>Removes the component now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(Component component)
    {
        if (component.Owner.Scene is { } scene) scene.DestroyNow(component);
        else component.DropDetached();
    }

    /// <summary>A component of an object that never joined a scene has had no callbacks to undo.</summary>
    void DropDetached()
    {
        destroyed = true;
        Owner.RemoveComponent(this);
    }

    public override string ToString() => $"{GetType().Name} on '{Owner?.Name}'";
}

/// <summary>
/// Marks a component type that keeps running while the host is paused (the pause menu and its
/// buttons). It should move by <see cref="Time.RealDelta"/> and wait with <see cref="Wait.RealSeconds"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsWhilePausedAttribute : Attribute { }

[Flags]
internal enum CallbackMask
{
    None = 0, Frame = 1, Step = 2, After = 4, Start = 8, Trigger = 16, WhilePaused = 32,
}

/// <summary>Which hooks a component type overrides, found once per type.</summary>
internal static class CallbackTypes
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CallbackMask> cache = new();
    static readonly Type[] noArguments = Type.EmptyTypes, colliderArgument = { typeof(Collider) };

    public static CallbackMask For(Type type) => cache.GetOrAdd(type, static t =>
    {
        // The type's statics (its per-host slots, shared scratch lists) are made with its first
        // component, while a level is built, not at its first hook in play.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        var m = CallbackMask.None;
        if (Overrides(t, nameof(Component.OnFrame), noArguments)) m |= CallbackMask.Frame;
        if (Overrides(t, nameof(Component.OnPhysicsStep), noArguments)) m |= CallbackMask.Step;
        if (Overrides(t, nameof(Component.OnAfterFrame), noArguments)) m |= CallbackMask.After;
        if (Overrides(t, nameof(Component.OnStart), noArguments)) m |= CallbackMask.Start;
        if (Overrides(t, nameof(Component.OnTriggerEnter), colliderArgument) || Overrides(t, nameof(Component.OnTriggerLeave), colliderArgument)) m |= CallbackMask.Trigger;
        if (t.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true)) m |= CallbackMask.WhilePaused;
        return m;
    });

    static bool Overrides(Type type, string method, Type[] arguments)
    {
        var mi = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, arguments);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
