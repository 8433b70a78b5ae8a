namespace Frostline.Platform;

/// <summary>
/// Everything one host owns: its services, its clock, its scenes and the game's per-host values
/// (<see cref="HostSlot{T}"/>). Game code reaches the current host through the static facades
/// (Time, Input, Screen, Log, GameRandom, Preferences, ...); nothing mutable is shared between hosts.
/// </summary>
public sealed class EngineContext
{
    static readonly Lock slotLock = new();
    static int slotCount;
    // What makes each slot's first value, for the slots that have one.
    static Func<object>?[] slotMakers = new Func<object>?[16];
    object?[] slots = new object?[Math.Max(16, Volatile.Read(ref slotCount))];

    public Clock Clock { get; } = new();
    public LogHub Log { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public RandomSource Random { get; set; } = new(1);
    public PreferenceStore Preferences { get; set; } = new(new MemoryPreferenceBackend());
    public SettingsStore Settings { get; set; } = new();
    public IHaptics Haptics { get; set; } = new RecordingHaptics();
    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();
    public AppSettings App { get; } = new();
    /// <summary>The host's sound, one of its services (set as the host is made).</summary>
    public AudioSystem Audio { get; internal set; } = null!;
    /// <summary>The persistent data folder, or null when the host keeps everything in memory.</summary>
    public string? DataFolder { get; set; }
    /// <summary>Why the player's progress is not being kept (its folder cannot be used), or null when it is.</summary>
    public string? ProgressNotSaved { get; set; }
    public SceneManager Scenes { get; }

    public EngineContext() => Scenes = new SceneManager(this);

    /// <summary>The physics world this host's scenes take over one after another.</summary>
    internal Physics.KeptWorld KeptWorld { get; } = new();

    /// <summary>Spare delayed-call entries, shared by this host's scenes one after another.</summary>
    internal DelayedCallPool DelayedCalls { get; } = new();

    /// <summary>The layer names of this host's scenes.</summary>
    public Physics.LayerNames Layers { get; } = new();

    int colliderSerials;
    uint particleSeeds = 0x9E3779B9u;

    /// <summary>Creation order of colliders: results and trigger notifications are sorted by it.</summary>
    internal int NextColliderSerial() => ++colliderSerials;

    /// <summary>A fresh seed for a particle effect, so a second run in one process draws what the first drew.</summary>
    internal uint NextParticleSeed() => particleSeeds = particleSeeds * 1664525u + 1013904223u;

    internal static int NewSlotIndex(Func<object>? make)
    {
        lock (slotLock)
        {
            int index = slotCount;
            if (index == slotMakers.Length) Array.Resize(ref slotMakers, index * 2);
            slotMakers[index] = make;
            Volatile.Write(ref slotCount, index + 1);
            return index;
        }
    }

    internal object? GetSlot(int index) => index < slots.Length ? slots[index] : null;

    // Slots this host has room and first values for.
    int reservedSlots;

    /// <summary>
    /// Room for every slot declared so far and their first values made, as components are added (a type
    /// declares its slots as its first component is made, maybe in another host), so neither reading nor
    /// setting one in play makes anything.
    /// </summary>
    internal void ReserveSlots()
    {
        if (Volatile.Read(ref slotCount) == reservedSlots) return;
        Func<object>?[] makers;
        int count;
        lock (slotLock) (makers, count) = (slotMakers, slotCount);
        if (slots.Length < count) Array.Resize(ref slots, count);
        for (int i = reservedSlots; i < count; i++)
            if (slots[i] == null && makers[i] is { } make) slots[i] = make();
        reservedSlots = count;
    }

    internal void SetSlot(int index, object? value)
    {
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        slots[index] = value;
    }

    public int ErrorCount { get; private set; }
    public List<string> Errors { get; } = new();

    internal void ReportError(Exception e, string where)
    {
        ErrorCount++;
        var line = $"Exception in {where}: {e}";
        if (Errors.Count < 50) Errors.Add(line);
        Log.Write(LogLevel.Error, line);
    }

    /// <summary>An error that is not an exception (a save that failed), already logged by whoever saw it.</summary>
    internal void ReportError(string line)
    {
        ErrorCount++;
        if (Errors.Count < 50) Errors.Add(line);
    }
}

/// <summary>
/// The host the calling thread is running. Every way into a host (its frame, a load, its disposal,
/// MakeCurrent) sets it first, so a host may move from thread to thread between frames.
/// </summary>
public static class Engine
{
    [ThreadStatic] static EngineContext? current;

    public static EngineContext Current => current ?? throw new InvalidOperationException("no game host is running on this thread");
    public static EngineContext? TryCurrent => current;

    internal static void Set(EngineContext? context)
    {
        current = context;
        if (context != null) _ = Log.FormatBuffer;
    }
}

/// <summary>Application-wide settings the game may change.</summary>
public sealed class AppSettings
{
    /// <summary>Frames a second the game asks for; 0 or less (the default) sets no pace: frames come as fast as they are made.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool MultiTouchEnabled { get; set; } = true;
    /// <summary>The player asked to leave; whoever runs the frames stops after this one.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>The window lost the focus or was minimised after having held it (the game pauses).</summary>
    public event Action? FocusLost;

    public void ReportFocusLost() => FocusLost?.Invoke();
}

public static class Application
{
    public static int TargetFrameRate { get => Engine.Current.App.TargetFrameRate; set => Engine.Current.App.TargetFrameRate = value; }
    public static bool MultiTouchEnabled { get => Engine.Current.App.MultiTouchEnabled; set => Engine.Current.App.MultiTouchEnabled = value; }
    /// <summary>The persistent data folder, or null when nothing is kept on disk.</summary>
    public static string? PersistentDataPath => Engine.Current.DataFolder;
    /// <summary>Why progress is not being kept, for the player to see; null when it is.</summary>
    public static string? ProgressNotSaved => Engine.Current.ProgressNotSaved;
    /// <summary>Leaves the game at the end of this frame, the same way as closing the window.</summary>
    public static void Quit() => Engine.Current.App.QuitRequested = true;
}
