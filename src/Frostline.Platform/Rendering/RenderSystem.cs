namespace Frostline.Platform.Rendering;

/// <summary>
/// What a scene shows: its active renderers, particle effects and trails, kept as they enable and
/// disable so that drawing never searches the scene. Particles move and trails record their points
/// in <see cref="FrameUpdate"/>, after the frame's sequences and before OnAfterFrame.
/// </summary>
public sealed class RenderSystem : SceneSystem
{
    readonly List<MeshRenderer> renderers = new();
    readonly List<ParticleEffect> effects = new();
    readonly List<Trail> trails = new();

    /// <summary>Active renderers, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<ParticleEffect> Effects => effects;
    public IReadOnlyList<Trail> Trails => trails;

    // Renderers, effects and trails that joined the scene: the room their lists keep.
    int joinedRenderers, joinedEffects, joinedTrails;

    /// <summary>Renderers that joined the scene, on or off: as many as it can ever draw at once.</summary>
    public int RendererRoom => joinedRenderers;

    internal void Join(MeshRenderer _) => Room.Reserve(renderers, ++joinedRenderers);
    internal void Leave(MeshRenderer _) => joinedRenderers--;
    internal void Join(ParticleEffect _) => Room.Reserve(effects, ++joinedEffects);
    internal void Leave(ParticleEffect _) => joinedEffects--;
    internal void Join(Trail _) => Room.Reserve(trails, ++joinedTrails);
    internal void Leave(Trail _) => joinedTrails--;

    // Made with the system: a lambda's delegate is otherwise made the first time it runs, in play.
    readonly Action<MeshRenderer, int> rendererMoved = static (x, i) => x.slot = i;
    readonly Action<ParticleEffect, int> effectMoved = static (x, i) => x.slot = i;
    readonly Action<Trail, int> trailMoved = static (x, i) => x.slot = i;

    internal void Add(MeshRenderer r) => Add(renderers, r, ref r.slot);
    internal void Remove(MeshRenderer r) => Remove(renderers, r, ref r.slot, rendererMoved);
    internal void Add(ParticleEffect e) => Add(effects, e, ref e.slot);
    internal void Remove(ParticleEffect e) => Remove(effects, e, ref e.slot, effectMoved);
    internal void Add(Trail t) => Add(trails, t, ref t.slot);
    internal void Remove(Trail t) => Remove(trails, t, ref t.slot, trailMoved);

    static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    // Swap-remove keeps removal O(1); the moved item learns its new slot.
    static void Remove<T>(List<T> list, T item, ref int slot, Action<T, int> moved) where T : class
    {
        int i = slot;
        if (i < 0 || i >= list.Count || list[i] != item) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            moved(list[i], i);
        }
        list.RemoveAt(last);
        slot = -1;
    }

    protected internal override void FrameUpdate(float dt)
    {
        float now = Scene.Clock.Time;
        for (int i = 0; i < effects.Count; i++) effects[i].Simulate(dt);
        for (int i = 0; i < trails.Count; i++) trails[i].Record(now);
    }

    protected internal override void Unload()
    {
        renderers.Clear();
        effects.Clear();
        trails.Clear();
    }
}

/// <summary>The scene's light, ambient and fog; the backend reads them every frame.</summary>
public sealed class Lighting : SceneSystem
{
    /// <summary>The direction the sunlight travels (down and forward by default).</summary>
    public Vec3 SunDirection = Vec3.Normalize(new Vec3(-0.35f, -1f, 0.55f));
    public ColorF SunColor = new(0.76f, 0.73f, 0.66f);
    /// <summary>Ambient light from above and from below; surfaces blend them by how much they face up.</summary>
    public ColorF AmbientSky = new(0.44f, 0.48f, 0.56f);
    public ColorF AmbientGround = new(0.27f, 0.25f, 0.23f);
    /// <summary>Fog fades to this colour; null uses the camera's background.</summary>
    public ColorF? FogColor;
    public float FogStartMeters = 45f;
    public float FogEndMeters = 180f;
    /// <summary>Height of the ground that round shadows are laid on.</summary>
    public float ShadowGroundY;
    /// <summary>Shadows fade out by this height above the ground.</summary>
    public float ShadowFadeMeters = 6f;
}
