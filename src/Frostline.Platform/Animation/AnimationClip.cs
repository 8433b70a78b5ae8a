namespace Frostline.Platform.Animation;

public enum TrackKind { Position, Rotation, Scale, Float }

/// <summary>
/// A property a float track drives, found once on the bone's object when the animator binds
/// (for example an alpha group's alpha). Null from the binder means the bone lacks it.
/// </summary>
public sealed class FloatProperty
{
    public FloatProperty(Func<float> get, Action<float> set)
    {
        Get = get;
        Set = set;
    }

    public Func<float> Get { get; }
    public Action<float> Set { get; }
}

/// <summary>
/// One animated property of one bone. The bone is named: the first object of that name under the
/// animator's object, or the animator's object itself for "". Values are local to the bone's parent.
/// </summary>
public sealed class ClipTrack
{
    internal ClipTrack(string bone, TrackKind kind, string? property = null) { Bone = bone; Kind = kind; Property = property; }

    public string Bone { get; }
    public TrackKind Kind { get; }
    /// <summary>For float tracks: the name that tells apart two floats of one bone.</summary>
    public string? Property { get; }
    internal Func<float, Vec3>? Vector;
    internal Func<float, Quat>? Turn;
    internal Func<float, float>? Scalar;
    internal Func<SceneObject, FloatProperty?>? Binder;

    internal Vector4 Evaluate(float seconds) => Kind switch
    {
        TrackKind.Rotation => AsVector(Turn!(seconds)),
        TrackKind.Float => new Vector4(Scalar!(seconds), 0, 0, 0),
        _ => new Vector4(Vector!(seconds), 0),
    };

    internal static Vector4 AsVector(Quat q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>A call of a method by name, on the components of the animator's object, at a clip time.</summary>
public sealed record AnimationEvent(float TimeSeconds, string Function);

/// <summary>
/// An authored motion: a length, whether it loops, tracks that pose named bones as functions of the
/// clip time in seconds, and events at clip times.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipTrack> tracks = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float lengthSeconds, bool loop = false)
    {
        Name = name;
        LengthSeconds = MathF.Max(0f, lengthSeconds);
        Loop = loop;
    }

    public string Name { get; }
    public float LengthSeconds { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipTrack> Tracks => tracks;
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Position(string bone, Func<float, Vec3> curve)
    {
        tracks.Add(new ClipTrack(bone, TrackKind.Position) { Vector = curve });
        return this;
    }

    public AnimationClip Scale(string bone, Func<float, Vec3> curve)
    {
        tracks.Add(new ClipTrack(bone, TrackKind.Scale) { Vector = curve });
        return this;
    }

    public AnimationClip Rotation(string bone, Func<float, Quat> curve)
    {
        tracks.Add(new ClipTrack(bone, TrackKind.Rotation) { Turn = curve });
        return this;
    }

    /// <summary>
    /// Drives a float of a component of type T on the bone, such as an alpha group's alpha. Tracks of
    /// several clips that name the same bone and property drive one value.
    /// </summary>
    public AnimationClip Float<T>(string bone, string property, Func<T, float> get, Action<T, float> set, Func<float, float> curve) where T : Component
    {
        tracks.Add(new ClipTrack(bone, TrackKind.Float, property)
        {
            Scalar = curve,
            Binder = o => o.GetComponent<T>() is { } c ? new FloatProperty(() => get(c), v => set(c, v)) : null,
        });
        return this;
    }

    /// <summary>Calls <paramref name="function"/> each time playback passes <paramref name="timeSeconds"/>.</summary>
    public AnimationClip Event(float timeSeconds, string function)
    {
        events.Add(new AnimationEvent(Math.Clamp(timeSeconds, 0f, LengthSeconds), function));
        return this;
    }
}

/// <summary>Keyed curves for clips: values at times in order, eased between keys, held before the first and after the last.</summary>
public static class Curves
{
    public static Func<float, float> Keys(params (float time, float value)[] keys)
    {
        var k = Checked(keys, static x => x.time);
        return t =>
        {
            Locate(k, t, static x => x.time, out int i, out float f);
            return i + 1 < k.Length ? k[i].value + (k[i + 1].value - k[i].value) * f : k[i].value;
        };
    }

    public static Func<float, Vec3> Keys(params (float time, Vec3 value)[] keys)
    {
        var k = Checked(keys, static x => x.time);
        return t =>
        {
            Locate(k, t, static x => x.time, out int i, out float f);
            return i + 1 < k.Length ? Vec3.Lerp(k[i].value, k[i + 1].value, f) : k[i].value;
        };
    }

    /// <summary>Rotations keyed as Euler degrees, turned the short way between keys.</summary>
    public static Func<float, Quat> EulerKeys(params (float time, Vec3 degrees)[] keys)
    {
        var k = Checked(keys, static x => x.time);
        var q = Array.ConvertAll(k, x => MathX.Euler(x.degrees));
        return t =>
        {
            Locate(k, t, static x => x.time, out int i, out float f);
            return i + 1 < k.Length ? Quat.Slerp(q[i], q[i + 1], f) : q[i];
        };
    }

    static T[] Checked<T>(T[] keys, Func<T, float> time)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (time(keys[i]) < time(keys[i - 1])) throw new ArgumentException("curve keys must be in time order", nameof(keys));
        return (T[])keys.Clone();
    }

    static void Locate<T>(T[] keys, float t, Func<T, float> time, out int index, out float fraction)
    {
        fraction = 0f;
        index = 0;
        if (t <= time(keys[0])) return;
        int last = keys.Length - 1;
        if (t >= time(keys[last])) { index = last; return; }
        while (index < last - 1 && t >= time(keys[index + 1])) index++;
        float t0 = time(keys[index]), t1 = time(keys[index + 1]);
        fraction = MathX.SmoothStep01(t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
    }
}
