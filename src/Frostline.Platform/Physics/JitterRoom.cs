using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Frostline.Platform.Physics;

/// <summary>
/// Room in Jitter2's own working sets, which it grows a step at a time as play needs more: made as
/// colliders and bodies join a scene, so play grows none of them. Jitter2 keeps these sets to itself;
/// the accessors name its fields, and fail loudly if a new version renames them.
/// </summary>
internal static class JitterRoom
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    static extern ref Stack<(Island, bool)> FallingAsleep(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JBody> Members(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Jitter2.Dynamics.Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "deferredContacts")]
    static extern ref ThreadLocal<Queue<int>> DeferredContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "deferredConstraints")]
    static extern ref ThreadLocal<Queue<int>> DeferredConstraints(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "deferredSmallConstraints")]
    static extern ref ThreadLocal<Queue<int>> DeferredSmallConstraints(World world);

    /// <summary>
    /// The world keeps a queue per thread for each kind of constraint, made when a thread first steps
    /// it with something to solve: made here for the calling thread, which has not stepped it yet.
    /// </summary>
    public static void ForThisThread(World world)
    {
        _ = DeferredContacts(world).Value;
        _ = DeferredConstraints(world).Value;
        _ = DeferredSmallConstraints(world).Value;
    }

    /// <summary>The tree frees a leaf and a branch for each volume taken out: every collider's may come free.</summary>
    public static void ForColliders(World world, int colliders)
    {
        var free = FreeNodes(world.DynamicTree);
        if (free.Capacity < 2 * colliders) free.EnsureCapacity(2 * colliders);
    }

    /// <summary>
    /// Room for <paramref name="bodies"/> moving bodies, rounded up to a power of two so that a level's
    /// bodies joining one by one widen the sets a few times only.
    /// </summary>
    public static int Moving(int bodies) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(bodies, 4));

    /// <summary>
    /// Bodies that touch share an island, and any island, spare or in use, may come to hold every moving
    /// body (debris piling up on a fallen dinosaur); every island may fall asleep in one step; and any body
    /// may touch every moving one (the ground under the debris). Made for the world's every body.
    /// </summary>
    public static void ForBodies(World world, int bodies)
    {
        int room = Moving(bodies);
        var all = world.RigidBodies.Elements;
        for (int i = 0; i < all.Length; i++) ForBody(all[i], room);
        var islands = world.Islands.Elements;
        for (int i = 0; i < islands.Length; i++) Widen(islands[i], room);
        var spare = IslandPool(world);
        foreach (var island in spare) Widen(island, room);
        var asleep = FallingAsleep(world);
        int count = islands.Length + spare.Count;
        if (asleep.Capacity < count) asleep.EnsureCapacity(count);
    }

    /// <summary>A body's contacts and its moving neighbours, for <paramref name="room"/> (see <see cref="Moving"/>) moving bodies.</summary>
    public static void ForBody(JBody body, int room)
    {
        var contacts = Contacts(body);
        if (contacts.Capacity < room) contacts.EnsureCapacity(room);
        var connections = Connections(body);
        if (connections.Capacity < room) connections.EnsureCapacity(room);
    }

    static void Widen(Island island, int room)
    {
        var members = Members(island);
        if (members.Capacity < room) members.EnsureCapacity(room);
    }
}
