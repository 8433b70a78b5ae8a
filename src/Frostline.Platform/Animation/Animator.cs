using System.Collections.Concurrent;
using System.Reflection;

namespace Frostline.Platform.Animation;

/// <summary>
/// Plays an authored controller: layers, states, integer parameters, triggers, events.
///
/// Each frame (after sequences and delayed calls) every layer advances its state, calls the
/// events its clip passed, then takes at most one transition; then the layers' poses are blended
/// and written to the bones. Parameters set during a frame are seen by that frame's transitions.
/// An event calls its method (no arguments, found by name once) on every enabled component of
/// the animator's object that has one, each time playback passes its time. Only a layer's current
/// state calls events, and only while the layer's weight is above 0; a state being blended out
/// calls none.
///
/// A bone property that any clip of the controller animates belongs to the animator: it gets the
/// clips' pose, or its value at binding when no clip of a layer drives it. Keep properties that
/// code moves (the object's own position, a grown scale) off the clips.
/// A disabled animator keeps its state and parameters but neither advances nor writes bones.
/// </summary>
public sealed class Animator : Component
{
    const int MaxPassesPerFrame = 64;

    AnimatorController? controller;
    bool bound, warnedLayer;
    readonly List<string> intNames = new();
    readonly List<int> ints = new();
    readonly List<string> triggerNames = new();
    readonly List<bool> triggers = new();
    LayerRun[] layers = Array.Empty<LayerRun>();
    Binding[] bindings = Array.Empty<Binding>();
    Vector4[] rest = Array.Empty<Vector4>(), pose = Array.Empty<Vector4>(), to = Array.Empty<Vector4>(), from = Array.Empty<Vector4>(), written = Array.Empty<Vector4>();

    /// <summary>Playback rate of every layer.</summary>
    public float Speed = 1f;

    /// <summary>
    /// The bones only make the picture: no collider rides them and no game code reads where they are.
    /// When nothing is drawn such an animator still plays its states and calls its events, but leaves
    /// the bones where they are.
    /// </summary>
    public bool PoseOnlyForLooks;

    public AnimatorController? Controller
    {
        get => controller;
        set { controller = value; bound = false; }
    }

    public int LayerCount { get { EnsureBound(); return layers.Length; } }

    // Bound as the object joins its scene, switched on or not (a coin's animator waits for the pick-up,
    // a readied effect for its first use), so play allocates nothing for it; the rest pose is the pose
    // as built.
    protected internal override void OnCreate() => EnsureBound();

    protected internal override void OnEnable()
    {
        EnsureBound();
        Owner.Scene!.GetSystem<AnimatorSystem>().Add(this);
    }

    protected internal override void OnDisable() => Owner.Scene?.FindSystem<AnimatorSystem>()?.Remove(this);
    internal override void JoinScene(Scene scene)
    {
        scene.GetSystem<AnimatorSystem>().Join(this);
        EnsureBound();
    }
    internal override void LeaveScene(Scene scene) => scene.FindSystem<AnimatorSystem>()?.Leave(this);

    // ---- parameters

    public void SetInteger(string name, int value)
    {
        EnsureBound();
        ints[IntIndex(name)] = value;
    }

    public int GetInteger(string name)
    {
        EnsureBound();
        int i = intNames.IndexOf(name);
        return i < 0 ? 0 : ints[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        EnsureBound();
        triggers[TriggerIndex(name)] = true;
    }

    public void ResetTrigger(string name)
    {
        EnsureBound();
        int i = triggerNames.IndexOf(name);
        if (i >= 0) triggers[i] = false;
    }

    public bool IsTriggerSet(string name)
    {
        EnsureBound();
        int i = triggerNames.IndexOf(name);
        return i >= 0 && triggers[i];
    }

    // ---- layers and states

    /// <summary>Jumps to a state at once (no blend), from <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var l = Layer(layer);
        if (l == null) return;
        var s = l.Find(stateName);
        if (s == null)
        {
            Log.Warning($"Animator on '{Owner.Name}': no state '{stateName}' in layer {layer}");
            return;
        }
        l.Enter(s, s.Length * normalizedTime, fadeSeconds: 0f);
    }

    public void SetLayerWeight(int layer, float weight)
    {
        var l = Layer(layer);
        if (l != null) l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)layers.Length ? layers[layer].Weight : 0f;
    }

    /// <summary>The state the layer plays, or is blending into; null without a controller.</summary>
    public string? GetCurrentStateName(int layer = 0)
    {
        EnsureBound();
        return (uint)layer < (uint)layers.Length ? layers[layer].Current?.State.Name : null;
    }

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    /// <summary>Played time of the current state over its clip length: 1 at the end of the first pass, 2 of the second.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        EnsureBound();
        if ((uint)layer >= (uint)layers.Length || layers[layer].Current is not { } s) return 0f;
        return s.Length > 0f ? layers[layer].Time / s.Length : 1f;
    }

    public bool IsInTransition(int layer = 0)
    {
        EnsureBound();
        return (uint)layer < (uint)layers.Length && layers[layer].From != null;
    }

    // ---- playback, called by the scene's AnimatorSystem

    internal void Advance(float dt)
    {
        EnsureBound();
        float rate = dt * Speed;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            var s = l.Current;
            if (s == null) continue;
            float t0 = l.Time;
            l.Time += rate * s.State.Speed;
            if (l.From != null)
            {
                l.FromTime += rate * l.From.State.Speed;
                l.FadeElapsed += dt;
                if (l.FadeElapsed >= l.FadeSeconds) l.From = null;
            }
            int generation = l.Generation;
            FireEvents(l, s, t0, l.Time);
            if (!IsActiveAndEnabled) return;
            if (l.Generation == generation) TakeTransition(l, s, t0, l.Time);
        }
        if (!PoseOnlyForLooks || Screen.Drawn) WritePose();
    }

    void FireEvents(LayerRun l, StateRun s, float t0, float t1)
    {
        var events = s.Events;
        if (events.Length == 0 || t1 <= t0) return;
        float len = s.Length;
        bool loop = s.Loop && len > 0f;
        int generation = l.Generation;
        long pass = loop ? (long)MathF.Floor(t0 / len) : 0;
        for (int passes = 0; passes < MaxPassesPerFrame; passes++, pass++)
        {
            float start = loop ? pass * len : 0f;
            if (start >= t1) return;
            for (int e = 0; e < events.Length; e++)
            {
                float at = events[e].Event.TimeSeconds;
                float u = start + at;
                bool passed = t0 <= u && u < t1;
                // A non-looping clip's end is reached, not passed: t1 stops there.
                if (!loop && at >= len) passed = t0 < len && t1 >= len;
                if (!passed) continue;
                if (l.Weight <= 0f || l.Generation != generation || !IsActiveAndEnabled) return;
                Fire(events[e], s);
            }
            if (!loop) return;
        }
    }

    void Fire(EventRun ev, StateRun s)
    {
        if (ev.ResolvedAt != Owner.componentsVersion) Resolve(ev);
        if (ev.Calls.Length == 0 && !ev.Warned)
        {
            ev.Warned = true;
            Log.Warning($"Animation event '{ev.Event.Function}' of state '{s.State.Name}' on '{Owner.Name}' has no receiver");
        }
        var calls = ev.Calls;
        for (int i = 0; i < calls.Length; i++)
        {
            var target = ev.Targets[i];
            if (!target.IsActiveAndEnabled) continue;
            try { calls[i](); }
            catch (Exception e) { Owner.Scene?.ReportError(e, target, $"animation event '{ev.Event.Function}'"); }
        }
    }

    /// <summary>
    /// Finds the event's method on the object's components, when the animator is bound and again only
    /// after a component came or went: play fires the cached delegates and allocates nothing.
    /// </summary>
    void Resolve(EventRun ev)
    {
        ev.ResolvedAt = Owner.componentsVersion;
        var comps = Owner.Components;
        int n = 0;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && Receiver(comps[i].GetType(), ev.Event.Function) != null) n++;
        var targets = new Component[n];
        var calls = new Action[n];
        for (int i = 0, k = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || Receiver(c.GetType(), ev.Event.Function) is not { } m) continue;
            targets[k] = c;
            calls[k++] = (Action)Delegate.CreateDelegate(typeof(Action), c, m);
        }
        ev.Targets = targets;
        ev.Calls = calls;
    }

    // Which method of a component type an event calls, looked up once per type and name for every
    // animator of every host: reflection's answers never change.
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> receivers = new();

    static MethodInfo? Receiver(Type type, string name) => receivers.GetOrAdd((type, name), static key => FindMethod(key.Item1, key.Item2));

    static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (m.Name == name && m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition) return m;
        return null;
    }

    void TakeTransition(LayerRun l, StateRun s, float t0, float t1)
    {
        float n0 = s.Length > 0f ? t0 / s.Length : 1f, n1 = s.Length > 0f ? t1 / s.Length : 1f;
        TransitionRun? chosen = null;
        foreach (var t in l.Any)
        {
            if (t.Target == s && !t.Transition.CanTransitionToSelf) continue;
            if (Allowed(t, s, n0, n1)) { chosen = t; break; }
        }
        if (chosen == null)
            foreach (var t in s.Transitions)
                if (Allowed(t, s, n0, n1)) { chosen = t; break; }
        if (chosen == null) return;
        foreach (var c in chosen.Conditions)
            if (c.Mode == ConditionMode.Trigger) triggers[c.Parameter] = false;
        l.Enter(chosen.Target, 0f, chosen.Transition.FadeSeconds);
    }

    bool Allowed(TransitionRun t, StateRun s, float n0, float n1)
    {
        if (t.Transition.ExitTime is float exit && !ReachedExit(exit, s.Loop, n0, n1)) return false;
        foreach (var c in t.Conditions)
        {
            bool ok = c.Mode switch
            {
                ConditionMode.Trigger => triggers[c.Parameter],
                ConditionMode.Equals => ints[c.Parameter] == c.Threshold,
                ConditionMode.NotEquals => ints[c.Parameter] != c.Threshold,
                ConditionMode.Greater => ints[c.Parameter] > c.Threshold,
                _ => ints[c.Parameter] < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// An exit time below 1 on a looping state opens in every pass, from that point to the pass's
    /// end (or when a frame steps over it); otherwise it opens once the state has played that far.
    /// </summary>
    static bool ReachedExit(float exit, bool loop, float n0, float n1)
    {
        if (!loop || exit >= 1f) return n1 >= exit;
        if (n1 < exit) return false;
        return n1 - MathF.Floor(n1) >= exit || MathF.Floor(n1 - exit) > MathF.Floor(n0 - exit);
    }

    // ---- pose

    void WritePose()
    {
        int n = bindings.Length;
        if (n == 0) return;
        Array.Copy(rest, pose, n);
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (l.Weight <= 0f || l.Current == null) continue;
            Array.Copy(pose, to, n);
            Sample(l.Current, l.Time, to);
            if (l.From != null)
            {
                Array.Copy(pose, from, n);
                Sample(l.From, l.FromTime, from);
                Blend(from, to, l.FadeElapsed / l.FadeSeconds, to);
            }
            if (l.Weight >= 1f) Array.Copy(to, pose, n);
            else Blend(pose, to, l.Weight, pose);
        }
        for (int i = 0; i < n; i++)
        {
            var v = pose[i];
            if (v == written[i]) continue;
            written[i] = v;
            var b = bindings[i];
            switch (b.Kind)
            {
                case TrackKind.Position: b.Target.LocalPosition = new Vec3(v.X, v.Y, v.Z); break;
                case TrackKind.Rotation: b.Target.LocalRotation = new Quat(v.X, v.Y, v.Z, v.W); break;
                case TrackKind.Scale: b.Target.LocalScale = new Vec3(v.X, v.Y, v.Z); break;
                default: b.Property!.Set(v.X); break;
            }
        }
    }

    static void Sample(StateRun s, float time, Vector4[] into)
    {
        var clip = s.State.Clip;
        if (clip == null) return;
        float len = s.Length;
        float t = s.Loop && len > 0f ? time - MathF.Floor(time / len) * len : Math.Clamp(time, 0f, len);
        var tracks = clip.Tracks;
        for (int i = 0; i < s.TrackBindings.Length; i++)
        {
            int b = s.TrackBindings[i];
            if (b >= 0) into[b] = tracks[i].Evaluate(t);
        }
    }

    void Blend(Vector4[] a, Vector4[] b, float f, Vector4[] into)
    {
        f = Math.Clamp(f, 0f, 1f);
        for (int i = 0; i < bindings.Length; i++)
        {
            if (bindings[i].Kind == TrackKind.Rotation)
            {
                var q = Quat.Slerp(new Quat(a[i].X, a[i].Y, a[i].Z, a[i].W), new Quat(b[i].X, b[i].Y, b[i].Z, b[i].W), f);
                into[i] = ClipTrack.AsVector(q);
            }
            else into[i] = Vector4.Lerp(a[i], b[i], f);
        }
    }

    // ---- binding

    LayerRun? Layer(int layer)
    {
        EnsureBound();
        if ((uint)layer < (uint)layers.Length) return layers[layer];
        if (!warnedLayer)
        {
            warnedLayer = true;
            Log.Warning($"Animator on '{Owner.Name}' has no layer {layer}");
        }
        return null;
    }

    int IntIndex(string name)
    {
        int i = intNames.IndexOf(name);
        if (i >= 0) return i;
        if (controller != null) Log.Warning($"Animator on '{Owner.Name}': parameter '{name}' is not authored");
        intNames.Add(name);
        ints.Add(0);
        return ints.Count - 1;
    }

    int TriggerIndex(string name)
    {
        int i = triggerNames.IndexOf(name);
        if (i >= 0) return i;
        if (controller != null) Log.Warning($"Animator on '{Owner.Name}': trigger '{name}' is not authored");
        triggerNames.Add(name);
        triggers.Add(false);
        return triggers.Count - 1;
    }

    void EnsureBound()
    {
        if (!bound) Bind();
    }

    // Kept apart from EnsureBound: its lambdas' captures would otherwise be allocated on every call.
    void Bind()
    {
        bound = true;
        warnedLayer = false;
        if (controller == null)
        {
            layers = Array.Empty<LayerRun>();
            bindings = Array.Empty<Binding>();
            return;
        }
        foreach (var (name, value) in controller.Integers)
            if (!intNames.Contains(name)) { intNames.Add(name); ints.Add(value); }
        foreach (var name in controller.Triggers)
            if (!triggerNames.Contains(name)) { triggerNames.Add(name); triggers.Add(false); }

        var found = new List<Binding>();
        var runs = new Dictionary<AnimatorState, StateRun>();
        layers = new LayerRun[controller.Layers.Count];
        for (int li = 0; li < layers.Length; li++)
        {
            var def = controller.Layers[li];
            var states = new StateRun[def.States.Count];
            for (int si = 0; si < states.Length; si++)
                runs[def.States[si]] = states[si] = BindState(def.States[si], found);
            layers[li] = new LayerRun(states) { Weight = Math.Clamp(def.DefaultWeight, 0f, 1f) };
        }
        for (int li = 0; li < layers.Length; li++)
        {
            var def = controller.Layers[li];
            foreach (var s in layers[li].States)
                s.Transitions = Array.ConvertAll(s.State.Transitions.ToArray(), t => BindTransition(t, runs));
            layers[li].Any = Array.ConvertAll(def.AnyStateTransitions.ToArray(), t => BindTransition(t, runs));
            if (def.DefaultState != null && runs.TryGetValue(def.DefaultState, out var first)) layers[li].Enter(first, 0f, 0f);
        }

        bindings = found.ToArray();
        int n = bindings.Length;
        rest = new Vector4[n]; pose = new Vector4[n]; to = new Vector4[n]; from = new Vector4[n]; written = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            var b = bindings[i];
            rest[i] = b.Kind switch
            {
                TrackKind.Position => new Vector4(b.Target.LocalPosition, 0),
                TrackKind.Rotation => ClipTrack.AsVector(b.Target.LocalRotation),
                TrackKind.Scale => new Vector4(b.Target.LocalScale, 0),
                _ => new Vector4(b.Property!.Get(), 0, 0, 0),
            };
            written[i] = new Vector4(float.NaN);
        }
    }

    StateRun BindState(AnimatorState state, List<Binding> found)
    {
        var clip = state.Clip;
        var run = new StateRun(state);
        if (clip == null) return run;
        run.TrackBindings = new int[clip.Tracks.Count];
        for (int i = 0; i < clip.Tracks.Count; i++) run.TrackBindings[i] = BindTrack(clip, clip.Tracks[i], found);
        var events = new List<AnimationEvent>(clip.Events);
        events.Sort(static (a, b) => a.TimeSeconds.CompareTo(b.TimeSeconds));
        run.Events = events.ConvertAll(e => new EventRun(e)).ToArray();
        foreach (var ev in run.Events) Resolve(ev);
        return run;
    }

    int BindTrack(AnimationClip clip, ClipTrack track, List<Binding> found)
    {
        var bone = track.Bone.Length == 0 ? Transform : FindBone(Transform, track.Bone);
        if (bone == null)
        {
            Log.Warning($"Animator on '{Owner.Name}': clip '{clip.Name}' animates missing bone '{track.Bone}'");
            return -1;
        }
        for (int i = 0; i < found.Count; i++)
            if (found[i].Target == bone && found[i].Kind == track.Kind && found[i].Name == track.Property) return i;
        FloatProperty? property = null;
        if (track.Kind == TrackKind.Float)
        {
            property = track.Binder!(bone.Owner);
            if (property == null)
            {
                Log.Warning($"Animator on '{Owner.Name}': clip '{clip.Name}' animates '{track.Property}' that '{bone.Owner.Name}' lacks");
                return -1;
            }
        }
        found.Add(new Binding(bone, track.Kind, track.Property, property));
        return found.Count - 1;
    }

    TransitionRun BindTransition(AnimatorTransition t, Dictionary<AnimatorState, StateRun> runs)
    {
        if (!runs.TryGetValue(t.Destination, out var target))
            throw new InvalidOperationException($"transition to '{t.Destination.Name}', a state of another layer");
        var conditions = new ConditionRun[t.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            int p = c.Mode == ConditionMode.Trigger ? TriggerIndex(c.Parameter) : IntIndex(c.Parameter);
            conditions[i] = new ConditionRun(c.Mode, p, c.Threshold);
        }
        return new TransitionRun(t, target, conditions);
    }

    static Transform? FindBone(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Owner.Name == name) return child;
            var deeper = FindBone(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ---- playback records, one set per animator

    sealed record Binding(Transform Target, TrackKind Kind, string? Name, FloatProperty? Property);

    readonly record struct ConditionRun(ConditionMode Mode, int Parameter, int Threshold);

    sealed record TransitionRun(AnimatorTransition Transition, StateRun Target, ConditionRun[] Conditions);

    sealed class EventRun(AnimationEvent e)
    {
        public AnimationEvent Event { get; } = e;
        public Component[] Targets = Array.Empty<Component>();
        public Action[] Calls = Array.Empty<Action>();
        public int ResolvedAt = -1;
        public bool Warned;
    }

    sealed class StateRun(AnimatorState state)
    {
        public AnimatorState State { get; } = state;
        public float Length { get; } = state.Clip?.LengthSeconds ?? 0f;
        public bool Loop { get; } = state.Clip?.Loop ?? false;
        public int[] TrackBindings = Array.Empty<int>();
        public EventRun[] Events = Array.Empty<EventRun>();
        public TransitionRun[] Transitions = Array.Empty<TransitionRun>();
    }

    sealed class LayerRun(StateRun[] states)
    {
        public StateRun[] States { get; } = states;
        public TransitionRun[] Any = Array.Empty<TransitionRun>();
        public float Weight;
        public StateRun? Current, From;
        public float Time, FromTime, FadeSeconds, FadeElapsed;
        /// <summary>Bumped at every change of state, so a pass stops when an event changed it.</summary>
        public int Generation;

        public StateRun? Find(string name)
        {
            foreach (var s in States)
                if (s.State.Name == name) return s;
            return null;
        }

        public void Enter(StateRun state, float time, float fadeSeconds)
        {
            if (fadeSeconds > 0f && Current != null)
            {
                From = Current;
                FromTime = Time;
                FadeSeconds = fadeSeconds;
                FadeElapsed = 0f;
            }
            else From = null;
            Current = state;
            Time = time;
            Generation++;
        }
    }
}
