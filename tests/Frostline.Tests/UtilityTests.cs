/*
 * Pins down the static helpers of MyUtils with worked values: angles, midpoints, colours as text,
 * integer ranges, material lookup, and work on object trees. The pure helpers are called directly.
 * Tests that read the log create a GameFixture first, and those that need objects to live through
 * frames also start it and run them. Several expected values record edge behaviour, such as empty
 * input or a missing channel, which callers may rely on.
 */
namespace Frostline.Tests;

public sealed class UtilityTests
{
    static Transform Posed(Vec3 euler)
    {
        var o = new SceneObject("posed");
        o.Transform.EulerAngles = euler;
        return o.Transform;
    }

    /// <summary>
    /// Upright, 300 becomes 300 - 360 = -60. Upside down, 30 becomes 180 - 30 = 150. An angle of
    /// 200 comes back unchanged either way.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 180f, 150f)]
    [InlineData(0f, 300f, 0f, -60f)]
    [InlineData(0f, 200f, 0f, 200f)]
    [InlineData(0f, 10f, 0f, 10f)]
    [InlineData(0f, 200f, 180f, 200f)]
    public void InspectorAngle_SignsTheWorldYAngle_MirroredWhenUpsideDown(float x, float y, float z, float expected)
    {
        var t = Posed(new Vec3(x, y, z));
        // Makes sure the pose reads back with the y it was given, since one rotation can be
        // written as different Euler angles.
        Assert.Equal(y, t.EulerAngles.Y, 2);
        Assert.Equal(expected, MyUtils.GetInspectorAngle(t), 2);
    }

    [Fact]
    public void InspectorAngles_OfEachAxis()
    {
        // Each axis above 180 loses a full turn: 330 gives -30, 190 gives -170 and 300 gives -60.
        // Here 190 is wrapped, while GetInspectorAngle leaves 200 as it is.
        var t = Posed(new Vec3(330f, 190f, 300f));
        var xyz = MyUtils.GetInspectorAngleXYZ(t);
        Assert.Equal(-30f, xyz.X, 2);
        Assert.Equal(-170f, xyz.Y, 2);
        Assert.Equal(-60f, xyz.Z, 2);
        Assert.Equal(170f, MyUtils.GetInspectorAngleXYZ(Posed(new Vec3(0f, 170f, 0f))).Y, 2);

        var turned = Posed(new Vec3(20f, 0f, 0f));
        Assert.Equal(20f, MyUtils.GetInspectorAngleX(turned), 2);
        Assert.Equal(-45f, MyUtils.GetInspectorAngleY(Posed(new Vec3(0f, 315f, 0f))), 2);
        Assert.Equal(-60f, MyUtils.GetInspectorAngleLocal(Posed(new Vec3(0f, 0f, 300f))), 2);
    }

    /// <summary>
    /// The result lies from 0 up to but not including 360. The row with -730 needs three full turns
    /// added (-730 + 1080 = 350), so a single correction would not do.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(360f, 0f)]
    [InlineData(-10f, 350f)]
    [InlineData(720f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(-730f, 350f)]
    public void Clamp0360_WrapsIntoAFullTurn(float angle, float expected) =>
        Assert.Equal(expected, MyUtils.Clamp0360(angle), 3);

    [Fact]
    public void CalculateAngles_AreTheEulerAnglesOfTurningUpOntoTheDirection()
    {
        // Turning up onto +x is a clockwise quarter turn, -90 degrees, which reads as 270.
        Assert.Equal(270f, MyUtils.CalculateAngle(Vec3.Zero, new Vec3(1, 0, 0)), 2);
        // Only the difference of the points counts: (0, 1, 1) minus (1, 1, 1) points along -x,
        // which is 90 degrees.
        Assert.Equal(90f, MyUtils.CalculateAngle(new Vec3(1, 1, 1), new Vec3(0, 1, 1)), 2);
        Assert.Equal(90f, MyUtils.CalculateAngleX(Vec3.Zero, new Vec3(0, 0, 1)), 2);
        Assert.Equal(0f, MyUtils.CalculateAngleY(Vec3.Zero, Vec3.UnitY), 2);
        // Equal points give no direction, and the answer is exactly 0.
        Assert.Equal(0f, MyUtils.CalculateAngle(Vec3.One, Vec3.One));
        Assert.Equal(180f, MyUtils.CalculateAngle(Vec3.Zero, -Vec3.UnitY), 2);
    }

    [Fact]
    public void MidPoint_AveragesXAndZ_AndAnEmptyListSitsAtTheOrigin()
    {
        // The heights 5 and 7 are ignored: x is (0 + 2) / 2 = 1 and z, returned as Y, is (0 + 4) /
        // 2 = 2.
        Assert.Equal(new Vec2(1, 2), MyUtils.GetMidPoint(new List<Vec3> { new(0, 5, 0), new(2, 7, 4) }));
        Assert.Equal(Vec2.Zero, MyUtils.GetMidPoint(new List<Vec3>()));
    }

    /// <summary>
    /// The prefix may be #, 0x or absent, and 80 in hexadecimal is 128. A single digit after the
    /// six is no full alpha pair, so the colour stays opaque.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("0xFF8000", 255, 128, 0, 255)]
    [InlineData("#00FF0080", 0, 255, 0, 128)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#FF8000A", 255, 128, 0, 255)]
    public void HexToColor_ReadsTheWorkedExamples(string text, int r, int g, int b, int a) =>
        Assert.Equal(new Color8((byte)r, (byte)g, (byte)b, (byte)a), MyUtils.HexToColor(text));

    /// <summary>
    /// Too few digits, letters outside the hexadecimal range and empty text all end in the same
    /// fallback colour.
    /// </summary>
    [Theory]
    [InlineData("#FF80")]
    [InlineData("#GG8000")]
    [InlineData("")]
    public void HexToColor_OfMalformedText_IsOpaqueBlack_WithAWarning(string text)
    {
        using var game = new GameFixture();
        Assert.Equal(new Color8(0, 0, 0, 255), MyUtils.HexToColor(text));
        Assert.Contains(game.Log.Entries, e => e.level == LogLevel.Warning && e.line.Contains("is not six hexadecimal digits"));
    }

    [Fact]
    public void HexToColor_OfAnUnreadableAlpha_IsOpaque()
    {
        using var game = new GameFixture();
        // A bad alpha pair costs only the alpha, and the red, green and blue already read are
        // kept.
        Assert.Equal(new Color8(1, 2, 3, 255), MyUtils.HexToColor("#010203ZZ"));
    }

    [Fact]
    public void ColorToHex_WritesRgbOnly_UpperCase()
    {
        // The alpha of 10 is dropped, so a colour written this way does not keep its transparency.
        Assert.Equal("FF8000", MyUtils.ColorToHex(new Color8(255, 128, 0, 10)));
        // Values below 16 are padded to two digits, which keeps the text six characters long.
        Assert.Equal("0A0B0C", MyUtils.ColorToHex(new Color8(10, 11, 12)));
    }

    /// <summary>
    /// Each channel is read on its own: an unreadable one stays at its default, 0 for a colour and
    /// 1 for alpha, and the others are still used. A missing or unreadable channel also logs a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("RGBA(1.000, 0.500, 0.250, 0.750)", 1f, 0.5f, 0.25f, 0.75f, false)]
    [InlineData("RGBA(0,1,0,1)", 0f, 1f, 0f, 1f, false)]
    [InlineData("RGBA(1, 0, 0)", 1f, 0f, 0f, 1f, true)]
    [InlineData("RGBA(x, 0.5, 0, 0.5)", 0f, 0.5f, 0f, 0.5f, true)]
    [InlineData("", 0f, 0f, 0f, 1f, true)]
    public void GetColorPrefs_ReadsTheColourText_MissingChannelsStayOpaqueBlack(string text, float r, float g, float b, float a, bool warned)
    {
        using var game = new GameFixture();
        Assert.Equal(new ColorF(r, g, b, a), MyUtils.GetColorPrefs(text));
        Assert.Equal(warned, game.Log.Entries.Any(e => e.level == LogLevel.Warning));
    }

    [Fact]
    public void AColourWrittenAsText_ReadsBackTheSame()
    {
        using var game = new GameFixture();
        // A third has no finite decimal form, so the exact comparison below holds only if the text
        // carries enough digits.
        var colour = new ColorF(1f, 0.5f, 1f / 3f, 0.1f);
        Assert.StartsWith("RGBA(1, 0.5, ", colour.ToString());
        Assert.Equal(colour, MyUtils.GetColorPrefs(colour.ToString()));
        Assert.DoesNotContain(game.Log.Entries, e => e.level == LogLevel.Warning);
    }

    [Fact]
    public void UniqueRandomInt_GivesTheRangeInOrder_OrShuffled()
    {
        using var game = new GameFixture();
        // The upper bound is left out, so 2 to 5 gives three values.
        Assert.Equal(new[] { 2, 3, 4 }, MyUtils.UniqueRandomInt(2, 5, false));
        var shuffled = MyUtils.UniqueRandomInt(2, 5, true);
        // The order is random, so the values are sorted before comparing. This shows that none is
        // lost or repeated.
        Assert.Equal(new[] { 2, 3, 4 }, shuffled.OrderBy(v => v));
        Assert.Empty(MyUtils.UniqueRandomInt(5, 5, true));
        // Bounds in reverse order give an empty result instead of an exception.
        Assert.Empty(MyUtils.UniqueRandomInt(6, 2, false));
    }

    [Fact]
    public void GetFolderFiles_FindsTheGamesOwnMaterials_AndNoneElse()
    {
        // The lookup returns the shared material itself, and the name is case-sensitive, as the
        // next line shows.
        Assert.Same(Frostline.Content.RunLook.Ice, MyUtils.GetFolderFiles("Materials/Ice"));
        Assert.Null(MyUtils.GetFolderFiles("Materials/ice"));
        Assert.Null(MyUtils.GetFolderFiles("Materials/Nothing"));
        Assert.Null(MyUtils.GetFolderFiles(""));
    }

    [Fact]
    public void PrintList_WritesTheCountThenEachValue()
    {
        using var game = new GameFixture();
        MyUtils.printList(new List<int>());
        MyUtils.printList(new List<int> { 4, 7 });
        // The empty list writes only its count line, and the other three lines come from the
        // second call.
        Assert.Equal(new[] { "0 =>", "2 =>", "4.", "7." }, game.Log.Lines);
    }

    [Fact]
    public void ObjectUtilities_ListDeleteAndCreateChildren()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        var container = game.Scene.Add(new SceneObject("container"));
        // Moving the container makes world and local positions differ: the child placed at x = 1
        // has local x 1 - 10 = -9.
        container.Transform.Position = new Vec3(10, 0, 0);
        Assert.Empty(MyUtils.GetAllChild(container));
        Assert.Empty(MyUtils.GetAllChild(null));

        var template = new ObjectTemplate("child", () => new SceneObject("child"));
        var made = MyUtils.CreateUtils(template, new Vec3(1, 2, 3), container, Quat.Identity);
        var second = MyUtils.CreateUtils(template, Vec3.Zero, container, Quat.Identity);
        // The grandchild must not appear in the list below, which holds direct children only.
        new SceneObject("grandchild", made.Transform);
        Assert.Equal(new Vec3(1, 2, 3), made.Transform.Position);
        Assert.Equal(new Vec3(-9, 2, 3), made.Transform.LocalPosition);
        Assert.Equal(new[] { made, second }, MyUtils.GetAllChild(container));

        MyUtils.DeleteChilds(container, 0.5f);
        // The deletion is delayed by 0.5 seconds, so the children are checked at about 0.4 and
        // again at 0.6.
        game.Seconds(0.4f);
        Assert.True(made.Alive());
        game.Seconds(0.2f);
        Assert.False(made.Alive());
        Assert.False(second.Alive());
        Assert.True(container.Alive());
    }

    [Fact]
    public void EnabOrDisabPhys_ChangesOnlyTheActivePartOfTheTree()
    {
        using var game = new GameFixture().Start();
        var root = new SceneObject("ragdoll");
        var rootBody = root.AddComponent<RigidBody>();
        var rootCollider = root.AddComponent<BoxCollider>();
        var limb = new SceneObject("limb", root.Transform);
        var limbBody = limb.AddComponent<RigidBody>();
        var hidden = new SceneObject("hidden", root.Transform);
        var hiddenBody = hidden.AddComponent<RigidBody>();
        var hiddenCollider = hidden.AddComponent<SphereCollider>();
        // Switched off before the call, so its body and collider must keep their initial values.
        hidden.SetActive(false);
        game.Scene.Add(root);

        // The first flag sets IsKinematic on the bodies, and the second sets Enabled on the
        // colliders.
        MyUtils.EnabOrDisabPhys(root, true, false);
        Assert.True(rootBody.IsKinematic);
        Assert.True(limbBody.IsKinematic);
        Assert.False(rootCollider.Enabled);
        Assert.False(hiddenBody.IsKinematic);
        Assert.True(hiddenCollider.Enabled);

        MyUtils.EnabOrDisabPhys(root, false, true);
        Assert.False(rootBody.IsKinematic);
        Assert.True(rootCollider.Enabled);
    }
}
