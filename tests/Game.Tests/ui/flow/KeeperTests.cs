/*
 * Checks that one keeper object survives scene loads while later copies destroy themselves. The
 * scenes here build a new keeper on each load, as a scene carrying its own services would, and the
 * test compares the survivors with the list of all keepers made. The second test covers two hosts
 * in one process, where the static instance may have been set by another world.
 */
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.UI.Flow;

namespace Corvanta.Game.Tests.UI.Flow;

public sealed class KeeperTests
{
    [Fact]
    public void First_keeper_outlives_every_load_and_later_ones_remove_themselves()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        var made = new List<GameObject>();
        // Used for both scenes, so the first load and the three later ones make four keepers, of
        // which made[0] must be the one left.
        void Scene(Host h)
        {
            GameObject keeperObj = h.World.Create("Services");
            keeperObj.AddComponent<DonotDestroyOnLoad>();
            made.Add(keeperObj);
            h.World.Create("Scene content");
        }

        host.Scenes.Register(0, Scene);
        host.Scenes.Register(1, Scene);
        host.Scenes.LoadNow(0);
        DonotDestroyOnLoad first = made[0].GetComponent<DonotDestroyOnLoad>()!;
        Assert.Same(first, DonotDestroyOnLoad.instance);

        foreach (int index in new[] { 1, 0, 1 })
        {
            host.Scenes.Load(index);
            host.Step();
            // A requested load takes effect at the end of a step, so a second step gives the new
            // scene a full frame.
            host.Step();
        }

        Assert.False(made[0].IsDestroyed);
        Assert.All(made.Skip(1), o => Assert.True(o.IsDestroyed));
        Assert.Same(first, DonotDestroyOnLoad.instance);
        Assert.Single(host.World.Objects, o => o.Name == "Services");
        // Ordinary content goes with its scene, so just the copy from the last load remains.
        Assert.Single(host.World.Objects, o => o.Name == "Scene content");
    }

    [Fact]
    public void A_keeper_left_by_another_host_does_not_count()
    {
        // This host and its keeper are still alive when the second host is made, so the new keeper
        // survives only if keepers are compared within their own world.
        var old = new HeadlessHost(new MemoryTextResources());
        old.World.Create("Services").AddComponent<DonotDestroyOnLoad>();
        var host = new HeadlessHost(new MemoryTextResources());
        GameObject obj = host.World.Create("Services");
        DonotDestroyOnLoad keeper = obj.AddComponent<DonotDestroyOnLoad>();
        host.Step();

        Assert.False(obj.IsDestroyed);
        Assert.Same(keeper, DonotDestroyOnLoad.Find(host.World));
    }
}
