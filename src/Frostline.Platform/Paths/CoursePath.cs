namespace Frostline.Platform.Paths;

public enum EndOfPath { Loop, Reverse, Stop }

/// <summary>A smooth path through authored points, measured by arc length.</summary>
public sealed class CoursePath : Component
{
    public List<Vec3> Points = new();
    public float Length => throw new NotImplementedException();
    public Vec3 GetPointAtDistance(float distance, EndOfPath mode = EndOfPath.Stop) => throw new NotImplementedException();
    public Quat GetRotationAtDistance(float distance, EndOfPath mode = EndOfPath.Stop) => throw new NotImplementedException();
}
