namespace Frostline.Platform.Navigation;

/// <summary>Walks over the flat battle ground to a destination, keeping apart from other agents.</summary>
public sealed class NavAgent : Component
{
    public float Speed = 3.5f;
    public float StoppingDistance;
    public Vec3 Destination { get; private set; }
    public bool SetDestination(Vec3 target) => throw new NotImplementedException();
}
