namespace Frostline.Content;

/// <summary>
/// The ice gate: a pedestal of 0.3 m ice blocks, one per point of health, carrying an ice block with
/// a frozen hero inside; a health board above; the shooting zone ahead of it.
/// </summary>
public static class IceGateTemplate
{
    public const float Width = 4f;
    public const float ZoneDepth = 10f;
    public const float BlockHeight = 0.3f;
    const float iceSize = 2f;
    // Where the block is cut, from -1 to 1 across it on each axis.
    static readonly float[] cutsX = { -1f, -0.15f, 1f }, cutsY = { -1f, 0.25f, 1f }, cutsZ = { -1f, 0.1f, 1f };

    static readonly Mesh glints = MeshKit.Merge("IceGlints",
        new Part(PrimitiveShape.Cube, new Vec3(-0.18f, 0.08f, -0.505f), new Vec3(0.04f, 0.6f, 0.005f), new Vec3(0f, 0f, 35f)),
        new Part(PrimitiveShape.Cube, new Vec3(-0.05f, 0.16f, -0.505f), new Vec3(0.025f, 0.3f, 0.005f), new Vec3(0f, 0f, 35f)),
        new Part(PrimitiveShape.Cube, new Vec3(0f, 0.5f, -0.5f), new Vec3(1.01f, 0.02f, 0.02f)));

    // The frame's height follows the gate's health; gates of one health share their meshes.
    // Shared by every host: built once per health, never changed after.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, (Mesh frame, Mesh snow)> frames = new();

    /// <summary>A gate of <paramref name="health"/> points that frees a hero of <paramref name="kind"/>.</summary>
    public static ObjectTemplate Make(int health, DinoType kind = DinoType.rap) => new($"IceGate{health}", () => Build(health, kind));

    /// <param name="zoneDepth">How deep the shooting zone reaches in front of the gate; stronger gates need a longer one.</param>
    public static SceneObject Build(int health, DinoType kind = DinoType.rap, float zoneDepth = ZoneDepth)
    {
        float pedestal = health * BlockHeight;
        float iceCentre = pedestal + iceSize / 2f;

        var root = new SceneObject("IceGate") { Layer = GameLayers.Gate };
        RunLook.Trigger(root, new Vec3(Width, pedestal + iceSize + 0.5f, 1.5f), new Vec3(0f, (pedestal + iceSize + 0.5f) / 2f + RunLook.TriggerLift, 0f));
        var gate = root.AddComponent(new Gate { myTotaltHealth = health, HitIce = Effects.HitIce, scaler = Effects.Scaler });
        // It shakes the ice and the stack, which carry no collider.
        gate.anim = root.AddComponent(new Animator { Controller = RunAnimations.Gate, PoseOnlyForLooks = true });
        gate.icePosition = RunLook.Empty("IcePosition", root.Transform, new Vec3(0f, iceCentre, 0f)).Transform;

        Frame(root.Transform, health, pedestal + iceSize);

        var stack = RunLook.Empty("StackPieces", root.Transform, Vec3.Zero);
        gate.stackPieceParent = stack;
        for (int i = 0; i < health; i++)
        {
            // Alternate tints, so the blocks left can be counted at a glance.
            var block = RunLook.Shape($"Block{i}", stack.Transform, PrimitiveShape.Cube,
                new Vec3(0f, BlockHeight * (i + 0.5f), 0f), new Vec3(iceSize + 0.2f, BlockHeight - 0.03f, iceSize + 0.2f), i % 2 == 0 ? RunLook.IceBlock : RunLook.IceBlockLight);
            gate.stackPieces.Add(block);
        }

        gate.iceModel = RunLook.Shape("IceModel", root.Transform, PrimitiveShape.Cube, new Vec3(0f, iceCentre, 0f), new Vec3(iceSize), RunLook.Ice);
        // Glints on the whole block, facing the runner; they go with it at the first hit.
        RunLook.Shape("Glints", gate.iceModel.Transform, glints, Vec3.Zero, Vec3.One, RunLook.IceShine);

        // Pre-cut pieces of the ice block, cut unevenly: shown from the first hit, held still until the break.
        var fracture = RunLook.Empty("FractureRoot", root.Transform, new Vec3(0f, iceCentre, 0f));
        for (int x = 0; x + 1 < cutsX.Length; x++)
            for (int y = 0; y + 1 < cutsY.Length; y++)
                for (int z = 0; z + 1 < cutsZ.Length; z++)
                {
                    var min = new Vec3(cutsX[x], cutsY[y], cutsZ[z]) * (iceSize / 2f);
                    var max = new Vec3(cutsX[x + 1], cutsY[y + 1], cutsZ[z + 1]) * (iceSize / 2f);
                    var size = (max - min) * 0.96f;
                    var p = RunLook.Empty($"Piece{x}{y}{z}", fracture.Transform, (min + max) / 2f);
                    p.AddComponent(new RigidBody { IsKinematic = true, Mass = 0.5f });
                    p.AddComponent(new BoxCollider { Size = size }).Enabled = false;
                    RunLook.Shape("Model", p.Transform, PrimitiveShape.Cube, Vec3.Zero, size, (x + y + z) % 2 == 0 ? RunLook.Ice : RunLook.IceBlockLight);
                    gate.ice_pieces.Add(p);
                }
        fracture.SetActive(false);
        gate.FractureRoot = fracture;

        var board = RunLook.Empty("Board", root.Transform, new Vec3(0f, pedestal + iceSize + 1f, -0.2f));
        RunLook.Shape("Rim", board.Transform, PrimitiveShape.Cube, new Vec3(0f, 0f, 0.02f), new Vec3(1.5f, 0.9f, 0.08f), RunLook.Snow);
        RunLook.Shape("Panel", board.Transform, PrimitiveShape.Cube, Vec3.Zero, new Vec3(1.36f, 0.76f, 0.1f), RunLook.Board);
        var label = RunLook.Empty("HealthText", board.Transform, new Vec3(0f, 0f, -0.08f));
        gate.text = label.AddComponent(new Text { FontSize = 64f, Color = ColorF.White });
        BoardDigits.Build(label, gate.text, RunLook.BoardDigit);
        gate.Board = board;
        // The frozen hero is left out: once freed it follows at the runner's heels, in the picture.
        root.ClearsView();

        // On top of the stack, which sinks it to the ground by the break: heroes stand where they land.
        var hero = HeroTemplates.InGate(root.Transform, kind, new Vec3(0f, pedestal, 0f));
        gate.character = hero;

        var zone = RunLook.Empty("ShootZone", root.Transform, new Vec3(0f, 0f, -(zoneDepth / 2f + 0.75f)));
        RunLook.Trigger(zone, new Vec3(Width, 3f, zoneDepth), new Vec3(0f, 1.5f + RunLook.TriggerLift, 0f));
        zone.AddComponent(new Shoot { MyGate = root });
        gate.ShootObj = zone;
        gate.zoneMarker = ZoneMarker(zone.Transform, zoneDepth);
        return root;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, (Mesh floor, Mesh arrows)> markers = new();

    /// <summary>
    /// The zone painted on the course in the gate's colour, with arrows toward the gate, so the lane
    /// to take shows from far off, on a bend too. It goes when the gate breaks.
    /// </summary>
    static SceneObject ZoneMarker(Transform zone, float depth)
    {
        var meshes = markers.GetOrAdd(depth, static depth =>
        {
            float half = Width / 2f;
            var arrows = new List<Part>
            {
                new(PrimitiveShape.Cube, new Vec3(-half + 0.08f, 0f, 0f), new Vec3(0.16f, 0.02f, depth)),
                new(PrimitiveShape.Cube, new Vec3(half - 0.08f, 0f, 0f), new Vec3(0.16f, 0.02f, depth)),
            };
            for (float z = -depth / 2f + 1.2f; z < depth / 2f - 0.5f; z += 2.2f)
            {
                arrows.Add(new(PrimitiveShape.Cube, new Vec3(-0.42f, 0f, z), new Vec3(0.2f, 0.02f, 1.2f), new Vec3(0f, 45f, 0f)));
                arrows.Add(new(PrimitiveShape.Cube, new Vec3(0.42f, 0f, z), new Vec3(0.2f, 0.02f, 1.2f), new Vec3(0f, -45f, 0f)));
            }
            return (MeshKit.Merge($"ZoneFloor{depth}", new Part(PrimitiveShape.Cube, Vec3.Zero, new Vec3(Width, 0.01f, depth))),
                MeshKit.Merge($"ZoneArrows{depth}", arrows.ToArray()));
        });
        var marker = RunLook.Empty("ZoneMarker", zone, new Vec3(0f, 0.03f, 0f));
        RunLook.Shape("Floor", marker.Transform, meshes.floor, Vec3.Zero, Vec3.One, RunLook.ZoneMarker);
        RunLook.Shape("Arrows", marker.Transform, meshes.arrows, new Vec3(0f, 0.01f, 0f), Vec3.One, RunLook.ZoneArrow);
        return marker;
    }

    /// <summary>Two ice-blue posts and a beam, capped and footed with snow: one mesh of each.</summary>
    static void Frame(Transform parent, int health, float height)
    {
        var meshes = frames.GetOrAdd(health, static (health, height) =>
        {
            float half = Width / 2f;
            return (
                MeshKit.Merge($"GateFrame{health}",
                    new Part(PrimitiveShape.Cube, new Vec3(-half, height / 2f, 0f), new Vec3(0.34f, height, 0.34f)),
                    new Part(PrimitiveShape.Cube, new Vec3(half, height / 2f, 0f), new Vec3(0.34f, height, 0.34f)),
                    new Part(PrimitiveShape.Cube, new Vec3(0f, height + 0.15f, 0f), new Vec3(Width + 0.34f, 0.3f, 0.34f))),
                MeshKit.Merge($"GateSnow{health}",
                    new Part(PrimitiveShape.Cube, new Vec3(0f, height + 0.34f, 0f), new Vec3(Width + 0.5f, 0.1f, 0.44f)),
                    new Part(PrimitiveShape.Cube, new Vec3(-half, 0.12f, 0f), new Vec3(0.5f, 0.24f, 0.5f)),
                    new Part(PrimitiveShape.Cube, new Vec3(half, 0.12f, 0f), new Vec3(0.5f, 0.24f, 0.5f))));
        }, height);
        RunLook.Shape("Frame", parent, meshes.frame, Vec3.Zero, Vec3.One, RunLook.GateFrame);
        RunLook.Shape("Snow", parent, meshes.snow, Vec3.Zero, Vec3.One, RunLook.Snow);
    }
}
