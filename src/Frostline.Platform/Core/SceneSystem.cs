namespace Frostline.Platform;

/// <summary>
/// A per-scene engine service (physics world, animators, renderers) created on first use through
/// <see cref="Scene.GetSystem{T}"/>. The scene calls its hooks at fixed points of the frame.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>After every component's OnPhysicsStep in a fixed step.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After the frame's sequences and delayed calls: animators advance here.</summary>
    protected internal virtual void FrameUpdate(float dt) { }

    /// <summary>When the scene is unloaded.</summary>
    protected internal virtual void Unload() { }
}
