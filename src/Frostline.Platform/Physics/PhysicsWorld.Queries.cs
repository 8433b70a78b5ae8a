using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Frostline.Platform.Physics;

// Trigger pairs and scene queries. Jitter2 never asks about two non-dynamic bodies, and a kinematic
// runner passing a static gate is exactly such a pair, so trigger overlaps are kept here: colliders look
// up the tree for what their boxes touch, an exact overlap test decides, and the sorted pair list is
// compared with the previous step's.
public sealed partial class PhysicsWorld
{
    readonly List<Collider> triggers, movers;
    List<Pair> pairs, nextPairs;
    readonly List<Pair> leaves, enters;

    /// <summary>Collects tree look-ups into <see cref="candidates"/> without allocating.</summary>
    struct Candidates(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Two colliders, the one created first as A; sorted by that order.</summary>
    internal readonly struct Pair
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

    void UpdateTriggers()
    {
        movers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int layer = c.Owner.Layer;
            if (layer != c.seenLayer)
            {
                c.seenLayer = layer;
                c.moved = true;
            }
            if (c.body != null && c.body.movedStep == step) c.moved = true;
            if (c.moved) movers.Add(c);
        }

        nextPairs.Clear();
        if (triggers.Count > 0)
        {
            if (movers.Count < triggers.Count) FindPairsAroundMovers();
            else FindPairsOfEveryTrigger();
        }
        foreach (var c in movers) c.moved = false;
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

    /// <summary>Every trigger looks at everything its box touches: cheap when much is on the move.</summary>
    void FindPairsOfEveryTrigger()
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            Look(trigger);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape s) continue;
                var other = s.Collider;
                // A pair of two triggers is looked at once, from the one created first.
                if (other == trigger || (other.IsTrigger && other.Serial < trigger.Serial)) continue;
                if (Sense(trigger, other) && Overlap(trigger, other)) nextPairs.Add(new Pair(trigger, other));
            }
        }
    }

    /// <summary>
    /// Pairs of two colliders that both stood still hold as they were; only what moved looks around.
    /// Cheap on the course, where a runner passes a hundred resting coins.
    /// </summary>
    void FindPairsAroundMovers()
    {
        foreach (var p in pairs)
            if (!p.A.moved && !p.B.moved) nextPairs.Add(p);
        for (int i = 0; i < movers.Count; i++)
        {
            var mover = movers[i];
            Look(mover);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape s) continue;
                var other = s.Collider;
                if (other == mover || !(mover.IsTrigger || other.IsTrigger)) continue;
                // A pair of two movers is looked at once, from the one created first.
                if (other.moved && other.Serial < mover.Serial) continue;
                if (Sense(mover, other) && Overlap(mover, other)) nextPairs.Add(new Pair(mover, other));
            }
        }
    }

    void Look(Collider c)
    {
        candidates.Clear();
        var box = c.shape!.WorldBoundingBox;
        world.DynamicTree.Query(ref sink, box);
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

    /// <summary>
    /// The colliders a query on these layers has to look at, in the world's order: a kept list of those on
    /// the mask's layers, made again after colliders came, went or changed layer; all of them when no
    /// list is free for the mask. A dinosaur's look asks about the few targets and obstacles of an arena.
    /// </summary>
    List<Collider> OnLayers(int layerMask)
    {
        if (layerMask == Layers.All) return colliders;
        foreach (var m in masked)
        {
            if (m.Mask != layerMask && m.Mask != 0) continue;
            int layers = Scene.LayerVersion;
            if (m.Mask == layerMask && m.Layout == layout && m.Layers == layers) return m.Colliders;
            m.Mask = layerMask;
            m.Layout = layout;
            m.Layers = layers;
            m.Colliders.Clear();
            for (int i = 0; i < colliders.Count; i++)
                if (Layers.InMask(colliders[i].Owner.Layer, layerMask)) m.Colliders.Add(colliders[i]);
            return m.Colliders;
        }
        return colliders;
    }

    // Up to this many colliders a plain walk over all of them beats the tree, whose look-up of a
    // view-sized box touches most of a battle arena anyway (measured in bench/ at 160 and 500 colliders).
    const int SphereWalkLimit = 512, RayWalkLimit = 256;

    /// <inheritdoc cref="Physics.OverlapSphere"/>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (disposed || !(radius >= 0f)) return 0;
        if (colliders.Count <= SphereWalkLimit)
        {
            var walk = OnLayers(layerMask);
            for (int i = 0; i < walk.Count; i++)
            {
                var c = walk[i];
                if (Layers.InMask(c.Owner.Layer, layerMask) && Touches(c.shape!, center, radius)) results.Add(c);
            }
        }
        else
        {
            candidates.Clear();
            var reach = new Vec3(radius);
            var box = new JBoundingBox(center - reach, center + reach);
            world.DynamicTree.Query(ref sink, box);
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not ColliderShape s) continue;
                var c = s.Collider;
                if (Layers.InMask(c.Owner.Layer, layerMask) && Touches(s, center, radius)) results.Add(c);
            }
        }
        InSerialOrder(results);
        return results.Count;
    }

    // A look-up finds a few colliders: sorted in place, where the runtime's own sort readies its
    // machinery on its first use in the process, which can fall in play.
    static void InSerialOrder(List<Collider> results)
    {
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int k = i - 1;
            for (; k >= 0 && results[k].Serial > c.Serial; k--) results[k + 1] = results[k];
            results[k + 1] = c;
        }
    }

    /// <summary>Whether the volume meets the sphere; cheap answers first, the exact test last.</summary>
    static bool Touches(ColliderShape s, Vec3 center, float radius)
    {
        float reachSquared = radius * radius;
        if (DistanceSquared(center, s.WorldBoundingBox) > reachSquared) return false;
        var h = s.Collider.host!;
        Quat o = h.Orientation;
        Vec3 middle = (Vec3)h.Position + Vec3.Transform(s.Translation, o);
        float apart = Vec3.DistanceSquared(center, middle);
        if (s.OriginalShape is Jitter2.Collision.Shapes.SphereShape ball) return MathF.Sqrt(apart) <= radius + ball.Radius;
        if (apart <= reachSquared) return true;
        JVector at = center, position = h.Position;
        JQuaternion identity = JQuaternion.Identity, orientation = o;
        return radius > 0f
            ? NarrowPhase.Overlap(SupportPrimitives.CreateSphere(radius), s, identity, orientation, at, position)
            : NarrowPhase.Overlap(SupportPrimitives.CreatePoint(), s, identity, orientation, at, position);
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
        ColliderShape? best = null;
        float nearest = maxDistance;
        Vec3 normal = Vec3.Zero;
        if (colliders.Count <= RayWalkLimit)
        {
            JVector o = origin, d = dir;
            var walk = OnLayers(layerMask);
            for (int i = 0; i < walk.Count; i++)
            {
                var c = walk[i];
                if (c.IsTrigger || !Layers.InMask(c.Owner.Layer, layerMask)) continue;
                var s = c.shape!;
                var box = s.WorldBoundingBox;
                if (!box.RayIntersect(o, d, out float enter) || enter >= nearest) continue;
                if (!s.RayCast(o, d, out var n, out float lambda) || lambda >= nearest) continue;
                best = s;
                nearest = lambda;
                normal = n;
            }
        }
        else
        {
            rayMask = layerMask;
            bool found = float.IsPositiveInfinity(maxDistance)
                ? world.DynamicTree.RayCast(origin, dir, rayFilter, null, out var proxy, out var n, out float lambda)
                : world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out proxy, out n, out lambda);
            if (found && proxy is ColliderShape s)
            {
                best = s;
                nearest = lambda;
                normal = n;
            }
        }
        if (best == null) return false;
        hit.Collider = best.Collider;
        hit.Distance = nearest;
        hit.Point = origin + dir * nearest;
        hit.Normal = normal;
        return true;
    }

    bool AcceptsRay(IDynamicTreeProxy proxy)
        => proxy is ColliderShape s && !s.Collider.IsTrigger && Layers.InMask(s.Collider.Owner.Layer, rayMask);
}

/// <summary>The colliders on the layers of one mask, as the world's list and the scene's layers stood when it was made.</summary>
internal sealed class MaskedColliders
{
    public readonly List<Collider> Colliders = new();
    // 0 while free: a query on no layer at all walks the whole list and finds nothing.
    public int Mask;
    public int Layout, Layers;

    public void Free()
    {
        Mask = 0;
        Colliders.Clear();
    }
}
