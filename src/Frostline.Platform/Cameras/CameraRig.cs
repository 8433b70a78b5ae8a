namespace Frostline.Platform.Cameras;

/// <summary>The scene's cameras and its enabled virtual cameras, in the order they were enabled.</summary>
public sealed class CameraRig : SceneSystem
{
    readonly List<VirtualCamera> enabled = new();
    readonly List<Camera> cameras = new();

    /// <summary>The virtual camera that has the view: the most recently enabled one still enabled.</summary>
    public VirtualCamera? Live => enabled.Count > 0 ? enabled[^1] : null;

    /// <summary>The enabled camera on the object tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.Owner.Tag == Camera.MainCameraTag) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void Add(VirtualCamera v)
    {
        enabled.Remove(v);
        enabled.Add(v);
    }

    internal void Remove(VirtualCamera v) => enabled.Remove(v);

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    protected internal override void Unload()
    {
        enabled.Clear();
        cameras.Clear();
    }
}
