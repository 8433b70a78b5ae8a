/*
 * Checks that a scene's look-ups by name, tag and component type return active objects that are
 * not yet destroyed, and nothing else. The first test puts one object under a parent, changes the
 * state of either, and holds four look-up calls against one expected answer. The second keeps its
 * own list of live objects beside the scene and compares the two after each wave. Both rely on
 * RunFrame to carry out a requested destroy, so a look-up before that frame still finds the
 * object.
 */
namespace Frostline.Platform.Tests.Core;

public sealed class FindTests
{
    sealed class Marker : Component { }

    [Theory]
    [InlineData("active", "Gate", "Ice", true)]
    [InlineData("inactive", "Gate", "Ice", false)]
    [InlineData("under an inactive parent", "Gate", "Ice", false)]
    [InlineData("destroy requested this frame", "Gate", "Ice", true)]
    [InlineData("destroyed", "Gate", "Ice", false)]
    [InlineData("renamed", "Broken", "Ice", true)]
    [InlineData("retagged", "Gate", "Debris", true)]
    [InlineData("reactivated", "Gate", "Ice", true)]
    public void Lookups_SeeActiveLiveObjectsOnly_UnderTheirCurrentNameAndTag(string state, string name, string tag, bool found)
    {
        SceneObject? gate = null, holder = null;
        using var host = Fixture.Host(s =>
        {
            holder = Fixture.Object(s, "Holder");
            gate = Fixture.Object(null, "Gate", new Marker());
            gate.Tag = "Ice";
            // Gate is made with no scene and enters it through its parent, so switching Holder off
            // must hide it too.
            gate.Transform.SetParent(holder.Transform);
        });
        switch (state)
        {
            case "inactive": gate!.SetActive(false); break;
            case "under an inactive parent": holder!.SetActive(false); break;
            case "destroy requested this frame": gate!.Destroy(); break;
            case "destroyed": gate!.Destroy(); host.RunFrame(0.02f); break;
            case "renamed": gate!.Name = "Broken"; break;
            case "retagged": gate!.Tag = "Debris"; break;
            case "reactivated": holder!.SetActive(false); holder.SetActive(true); break;
        }
        var scene = host.ActiveScene!;
        Assert.Equal(found ? gate : null, scene.Find(name));
        Assert.Equal(found ? gate : null, scene.FindWithTag(tag));
        Assert.Equal(found ? 1 : 0, scene.FindAllWithTag(tag).Count);
        Assert.Equal(found ? gate!.GetComponent<Marker>() : null, scene.FindComponent<Marker>());
        if (state == "renamed") Assert.Null(scene.Find("Gate"));
        if (state == "retagged") Assert.Null(scene.FindWithTag("Ice"));
    }

    /// <summary>
    /// Destroyed objects are dropped from the look-ups' lists in batches: whatever the pattern of
    /// destroys and newcomers, the look-ups see exactly the live objects, in the order they joined.
    /// </summary>
    [Fact]
    public void Lookups_AfterWavesOfDestroysAndNewcomers_SeeTheLiveObjectsInJoinOrder()
    {
        var live = new List<SceneObject>();
        using var host = Fixture.Host(s => { });
        var scene = host.ActiveScene!;
        // The fixed seed repeats the same waves on each run, so a failure can be reproduced.
        var random = new Random(3);
        int made = 0;
        for (int wave = 0; wave < 12; wave++)
        {
            int newcomers = random.Next(0, 40);
            for (int i = 0; i < newcomers; i++)
            {
                var o = Fixture.Object(scene, "Coin");
                o.Tag = "Loot";
                // The counter runs on across waves, so names cycle Coin0, Coin1, Coin2, Coin0 and
                // several live objects share one.
                o.Name = $"Coin{made++ % 3}";
                live.Add(o);
            }
            // ToList takes a copy, since the body removes from live while looping. Next(3) gives
            // 0, 1 or 2, so about two in three are destroyed.
            foreach (var o in live.Where(_ => random.Next(3) > 0).ToList())
            {
                o.Destroy();
                live.Remove(o);
            }
            host.RunFrame(0.02f);

            Assert.Equal(live, scene.FindAllWithTag("Loot"));
            // Among objects sharing a name, Find must give the earliest to join; with none left,
            // both sides are null.
            for (int k = 0; k < 3; k++)
                Assert.Equal(live.FirstOrDefault(o => o.Name == $"Coin{k}"), scene.Find($"Coin{k}"));
        }
    }
}
