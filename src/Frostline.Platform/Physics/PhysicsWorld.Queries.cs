using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Frostline.Platform.Physics;

// Trigger pairs and scene queries. Jitter2 never asks about two non-dynamic bodies, and a kinematic
// runner passing a static gate is exactly such a pair, so trigger overlaps are kept here: each trigger
// looks up the tree for what its box touches, an exact overlap test decides, and the sorted pair list
// is compared with the previous step's.
public sealed partial class PhysicsWorld
{
    readonly List<Collider> triggers = new();
    List<Pair> pairs = new(), nextPairs = new();
    readonly List<Pair> leaves = new(), enters = new();

    /// <summary>Collects tree look-ups into <see cref="candidates"/> without allocating.</summary>
    struct Candidates(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Two colliders, the one created first as A; sorted by that order.</summary>
    readonly struct Pair
    {
        public readonly Collider A, B;
        public readonly long Key;

        public Pair(Collider x, Collider y)
        {
            if (x.Serial > y.Serial) (x, y) = (y, x);
            A = x;
            B = y;
            Key = ((long)x.Serial << 32) | (uint)y.Serial;
        }
    }

    // Cached delegates: sorting through an IComparer would wrap it in a new delegate on every call.
    static readonly Comparison<Pair> ByKey = static (a, b) => a.Key.CompareTo(b.Key);
    static readonly Comparison<Collider> BySerial = static (a, b) => a.Serial.CompareTo(b.Serial);

    void UpdateTriggers()
    {
        nextPairs.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            candidates.Clear();
            var box = trigger.shape!.WorldBoundingBox;
            world.DynamicTree.Query(ref sink, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape s) continue;
                var other = s.Collider;
                // A pair of two triggers is looked at once, from the one created first.
                if (other == trigger || (other.IsTrigger && other.Serial < trigger.Serial)) continue;
                if (Sense(trigger, other) && Overlap(trigger, other)) nextPairs.Add(new Pair(trigger, other));
            }
        }
        nextPairs.Sort(ByKey);

        leaves.Clear();
        enters.Clear();
        int a = 0, b = 0;
        while (a < pairs.Count || b < nextPairs.Count)
        {
            long ka = a < pairs.Count ? pairs[a].Key : long.MaxValue;
            long kb = b < nextPairs.Count ? nextPairs[b].Key : long.MaxValue;
            if (ka == kb) { a++; b++; }
            else if (ka < kb) leaves.Add(pairs[a++]);
            else enters.Add(nextPairs[b++]);
        }
        (pairs, nextPairs) = (nextPairs, pairs);

        // Leaves first: walking out of one zone and into the next in one step ends the first zone's work
        // before the second one's starts.
        Deliver(leaves, enter: false);
        Deliver(enters, enter: true);
    }

    static bool Overlap(Collider a, Collider b)
    {
        var ha = a.host!;
        var hb = b.host!;
        JQuaternion oa = ha.Orientation, ob = hb.Orientation;
        JVector pa = ha.Position, pb = hb.Position;
        return NarrowPhase.Overlap(a.shape!, b.shape!, oa, ob, pa, pb);
    }

    void Deliver(List<Pair> list, bool enter)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            // A handler earlier in the list may have switched one of the two off: that pair is over.
            if (p.A.world != this || p.B.world != this) continue;
            Notify(p.A, p.B, enter);
            Notify(p.B, p.A, enter);
        }
    }

    /// <summary>Tells the collider's object, and its body's object when that is another one.</summary>
    void Notify(Collider self, Collider other, bool enter)
    {
        Tell(self.Owner, other, enter);
        var bodyObject = self.body?.Owner;
        if (bodyObject != null && bodyObject != self.Owner) Tell(bodyObject, other, enter);
    }

    void Tell(SceneObject obj, Collider other, bool enter)
    {
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.mask & CallbackMask.Trigger) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerLeave(other);
            }
            catch (Exception e)
            {
                Scene.ReportError(e, c, enter ? "OnTriggerEnter" : "OnTriggerLeave");
            }
        }
    }

    /// <summary>Drops the collider's pairs without telling anyone.</summary>
    void EndPairs(Collider c)
    {
        int w = 0;
        for (int r = 0; r < pairs.Count; r++)
        {
            var p = pairs[r];
            if (p.A != c && p.B != c) pairs[w++] = p;
        }
        if (w < pairs.Count) pairs.RemoveRange(w, pairs.Count - w);
    }

    // ---- queries

    /// <inheritdoc cref="Physics.OverlapSphere"/>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (disposed || !(radius >= 0f)) return 0;
        candidates.Clear();
        var reach = new Vec3(radius);
        var box = new JBoundingBox(center - reach, center + reach);
        world.DynamicTree.Query(ref sink, box);
        JVector at = center;
        var identity = JQuaternion.Identity;
        var sphere = radius > 0f ? SupportPrimitives.CreateSphere(radius) : default;
        var point = SupportPrimitives.CreatePoint();
        float reachSquared = radius * radius;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape s) continue;
            var c = s.Collider;
            if (!Layers.InMask(c.Owner.Layer, layerMask)) continue;
            // Cheap answers first: too far from the volume's box, or the volume's centre inside the sphere.
            if (DistanceSquared(center, s.WorldBoundingBox) > reachSquared) continue;
            var h = c.host!;
            Quat o = h.Orientation;
            Vec3 middle = (Vec3)h.Position + Vec3.Transform(s.Translation, o);
            float apart = Vec3.DistanceSquared(center, middle);
            bool hit;
            if (s.OriginalShape is Jitter2.Collision.Shapes.SphereShape ball) hit = MathF.Sqrt(apart) <= radius + ball.Radius;
            else if (apart <= reachSquared) hit = true;
            else
            {
                JQuaternion jo = o;
                JVector jp = h.Position;
                hit = radius > 0f
                    ? NarrowPhase.Overlap(sphere, s, identity, jo, at, jp)
                    : NarrowPhase.Overlap(point, s, identity, jo, at, jp);
            }
            if (hit) results.Add(c);
        }
        if (results.Count > 1) results.Sort(BySerial);
        return results.Count;
    }

    static float DistanceSquared(Vec3 p, in JBoundingBox box)
    {
        Vec3 min = box.Min, max = box.Max;
        return Vec3.DistanceSquared(p, Vec3.Clamp(p, min, max));
    }

    /// <inheritdoc cref="Physics.Raycast"/>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (disposed || length < 1e-9f || !(maxDistance > 0f)) return false;
        Vec3 dir = direction / length;
        rayMask = layerMask;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, dir, rayFilter, null, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s) return false;
        hit.Collider = s.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    bool AcceptsRay(IDynamicTreeProxy proxy)
        => proxy is ColliderShape s && !s.Collider.IsTrigger && Layers.InMask(s.Collider.Owner.Layer, rayMask);
}
