namespace Frostline.Platform;

/// <summary>
/// A part of the host that lives as long as the host, across every scene load: the input mapping,
/// the audio mixer, the window's drawing. The host calls its hooks at fixed places of each frame
/// (see <see cref="GameHost.RunFrame"/>), paused or not; services run in the order they were added.
/// </summary>
public abstract class HostService
{
    /// <summary>The host this service was added to.</summary>
    public GameHost Host { get; internal set; } = null!;

    /// <summary>A switched-off service gets no frame calls.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Step 3, right after the devices were read and before UI presses and OnFrame.</summary>
    protected internal virtual void OnInput() { }

    /// <summary>Step 8, after the scene's frame and before drawing: what follows the game (sound, analytics).</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Step 8, after every OnUpdate: the drawing.</summary>
    protected internal virtual void OnRender() { }

    /// <summary>When the host is disposed, after its scene was unloaded; services go in reverse order.</summary>
    protected internal virtual void OnDispose() { }
}

/// <summary>The host's services, in the order they run.</summary>
public sealed class HostServices
{
    readonly GameHost host;
    readonly List<HostService> list = new();

    internal HostServices(GameHost host) => this.host = host;

    /// <summary>Adds a service after the others; it runs from the next hook on.</summary>
    public T Add<T>(T service) where T : HostService
    {
        if (service.Host != null) throw new InvalidOperationException($"{service.GetType().Name} already belongs to a host");
        service.Host = host;
        list.Add(service);
        return service;
    }

    /// <summary>The first service of this type, or null.</summary>
    public T? Find<T>() where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    internal void Input()
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled) Run(list[i], static s => s.OnInput(), "OnInput");
    }

    internal void Update()
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled) Run(list[i], static s => s.OnUpdate(), "OnUpdate");
    }

    internal void Render()
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled) Run(list[i], static s => s.OnRender(), "OnRender");
    }

    internal void Dispose()
    {
        for (int i = list.Count - 1; i >= 0; i--) Run(list[i], static s => s.OnDispose(), "OnDispose");
        list.Clear();
    }

    // A service that throws is reported like a component, and the frame goes on.
    void Run(HostService service, Action<HostService> hook, string name)
    {
        try { hook(service); }
        catch (Exception e) { host.Context.ReportError(e, $"{name} of {service.GetType().Name}"); }
    }
}
