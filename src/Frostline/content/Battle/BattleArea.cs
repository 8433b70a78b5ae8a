namespace Frostline.Content;

/// <summary>
/// The arena at the end of a course, laid out along the course's forward axis from the player's
/// side: the player's fight mark, the heroes' fight slots in two rows ahead of it, the enemies'
/// birth point facing them, the enemy character at the far end, the fight and duel cameras, and a
/// ring of packed snow with ice posts round the fighting ground, open on the player's side.
/// </summary>
public static class BattleArea
{
    public const float HalfSize = 11f;
    public const float FightMarkZ = -8f;
    public const float BirthZ = 3f;
    public const float EnemyCharacterZ = 8.5f;
    public static readonly Vec3[] FightSlots =
    {
        new(-1.5f, 0f, -4.5f), new(1.5f, 0f, -4.5f), new(-4f, 0f, -4.5f), new(4f, 0f, -4.5f),
        new(-2.8f, 0f, -6.3f), new(0f, 0f, -6f), new(2.8f, 0f, -6.3f), new(-5.2f, 0f, -6.3f), new(5.2f, 0f, -6.3f),
    };

    /// <summary>The parts a level wires up: where its enemies are born and its fight slots.</summary>
    /// <summary>The ring's middle line; the scenery keeps its trees and rocks outside it.</summary>
    public const float RingRadius = 10.2f;
    const int ringSegments = 36;
    const float gapDegrees = 34f;

    // One mesh each for the snow ring and its posts: two draws for the whole edge.
    static readonly Mesh ring = MeshKit.Merge("ArenaRing", RingParts(p => new Part(PrimitiveShape.Cube, p.at + new Vec3(0f, 0.12f, 0f), new Vec3(0.55f, 0.28f, p.length), new Vec3(0f, p.heading, 0f))).ToArray());
    static readonly Mesh posts = MeshKit.Merge("ArenaRingPosts", RingParts(p => new Part(PrimitiveShape.Cylinder, p.at + new Vec3(0f, 0.45f, 0f), new Vec3(0.34f, 0.45f, 0.34f)), every: 4).ToArray());

    /// <summary>The ring's segments round the arena, leaving the gap the runner comes in through.</summary>
    static IEnumerable<Part> RingParts(Func<(Vec3 at, float heading, float length), Part> part, int every = 1)
    {
        float step = 360f / ringSegments;
        float length = 2f * MathF.PI * RingRadius / ringSegments + 0.05f;
        for (int i = 0; i < ringSegments; i += every)
        {
            float a = i * step + step / 2f;
            // 180 degrees is straight back towards the course.
            if (MathF.Abs(a - 180f) < gapDegrees) continue;
            float r = a * MathX.Deg2Rad;
            yield return part((new Vec3(MathF.Sin(r) * RingRadius, 0f, MathF.Cos(r) * RingRadius), a + 90f, length));
        }
    }

    public sealed record Parts(SceneObject Area, Transform Birth, Transform FightMark, HeroMovePos Slots, SceneObject EnemyCharacter);

    public static Parts Build(Transform level, Vec3 centre)
    {
        var area = RunLook.Empty("BattleArea", level, centre);
        var t = area.Transform;
        // A round floor a little past the ring; the square under it carries the colliders the fight walks on.
        RunLook.Shape("Floor", t, PrimitiveShape.Cylinder, new Vec3(0f, -0.1f, 0f), new Vec3(2f * (RingRadius + 1.2f), 0.1f, 2f * (RingRadius + 1.2f)), RunLook.Arena);
        RunLook.Empty("Ground", t, new Vec3(0f, -0.1f, 0f)).AddComponent(new BoxCollider { Size = new Vec3(2f * HalfSize, 0.2f, 2f * HalfSize) });

        var mark = RunLook.Empty("PlayerFightMark", t, new Vec3(0f, 0f, FightMarkZ));
        mark.Tag = Tags.PlayerFightMark;

        var holder = RunLook.Empty("HeroMovePos", t, Vec3.Zero);
        var slots = holder.AddComponent(new HeroMovePos { Player = mark });
        for (int i = 0; i < FightSlots.Length; i++)
            slots.playerPosMoveList.Add(RunLook.Empty($"FightSlot{i}", holder.Transform, FightSlots[i]).Transform);

        var birth = RunLook.Empty("EnemyBirth", t, new Vec3(0f, 0f, BirthZ));
        birth.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);

        var duelist = EnemyCharacter.Build();
        duelist.Transform.SetParent(t, keepWorld: false);
        duelist.Transform.LocalPosition = new Vec3(0f, 0f, EnemyCharacterZ);
        duelist.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);

        RunCameras.Fight(t, duelist.Transform);
        RunCameras.EnemyCharacter(t, duelist.Transform);

        RunLook.Shape("Ring", t, ring, Vec3.Zero, Vec3.One, BattleLook.Ring);
        RunLook.Shape("RingPosts", t, posts, Vec3.Zero, Vec3.One, BattleLook.RingPost);
        return new Parts(area, birth.Transform, mark.Transform, slots, duelist);
    }
}
