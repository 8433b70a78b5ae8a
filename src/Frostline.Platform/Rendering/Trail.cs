namespace Frostline.Platform.Rendering;

public struct TrailPoint
{
    public Vec3 Position;
    /// <summary>Game time the point was recorded.</summary>
    public float Time;
}

/// <summary>
/// A ribbon behind a moving object: while emitting, the object's position is recorded every frame
/// (a new point once it moved <see cref="MinVertexDistance"/>), and points older than the lifetime
/// fall off the tail. The ribbon narrows and fades from the head to the tail.
/// </summary>
public sealed class Trail : Component
{
    public bool Emitting = true;
    public float LifetimeSeconds = 0.3f;
    public float Width = 0.1f;
    public ColorF StartColor = ColorF.White;
    public ColorF EndColor = ColorF.White.WithAlpha(0f);
    public float MinVertexDistance = 0.05f;
    public int MaxPoints = 48;

    TrailPoint[] points = Array.Empty<TrailPoint>();
    int head, count;
    internal int slot = -1;

    public int PointCount => count;

    /// <summary>A recorded point, 0 the newest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        int i = head - index;
        if (i < 0) i += points.Length;
        return points[i];
    }

    public void Clear() => count = 0;

    protected internal override void OnEnable()
    {
        Clear();
        Owner.Scene!.GetSystem<RenderSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        Owner.Scene?.FindSystem<RenderSystem>()?.Remove(this);
        Clear();
    }

    internal override void JoinScene(Scene scene)
    {
        EnsureStorage();
        scene.GetSystem<RenderSystem>().Join(this);
    }

    internal override void LeaveScene(Scene scene) => scene.FindSystem<RenderSystem>()?.Leave(this);

    void EnsureStorage()
    {
        int capacity = Math.Max(2, MaxPoints);
        if (points.Length == capacity) return;
        points = new TrailPoint[capacity];
        head = 0;
        count = 0;
    }

    internal void Record(float now)
    {
        while (count > 0 && now - GetPoint(count - 1).Time > LifetimeSeconds) count--;
        if (!Emitting) return;
        EnsureStorage();
        var pos = Transform.Position;
        if (count >= 1 && Vec3.DistanceSquared(pos, points[head].Position) < 1e-10f)
        {
            points[head].Time = now;
            return;
        }
        // The newest point follows the object until it is far enough from the one before to stay.
        if (count >= 2 && Vec3.DistanceSquared(points[head].Position, GetPoint(1).Position) < MinVertexDistance * MinVertexDistance)
        {
            points[head] = new TrailPoint { Position = pos, Time = now };
            return;
        }
        head = (head + 1) % points.Length;
        points[head] = new TrailPoint { Position = pos, Time = now };
        if (count < points.Length) count++;
    }
}
