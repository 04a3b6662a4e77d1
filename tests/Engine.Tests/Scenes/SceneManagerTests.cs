/*
 * Checks when the scene manager swaps scenes and which objects outlive the swap. The constructor
 * registers two scenes whose builders each create one object with a Probe, and the probes and the
 * SceneLoaded handler write to one shared journal, so its order shows the order of events. Load
 * waits for the end of a frame, so those tests step the host afterwards; LoadNow has done its work
 * when it returns.
 */
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Tests.Core;

namespace Corvanta.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private readonly HeadlessHost host = new(new MemoryTextResources());
    private readonly List<string> journal = new();

    public SceneManagerTests()
    {
        host.Scenes.Register(1, h => Build(h, "one"));
        host.Scenes.Register(2, h => Build(h, "two"));
        host.Scenes.SceneLoaded += i => journal.Add($"loaded {i}");
    }

    [Fact]
    public void ALoadIsCarriedOutAtTheEndOfTheFrameItWasAskedIn()
    {
        host.Scenes.LoadNow(1);
        Probe one = host.World.FindObjectOfType<Probe>()!;
        host.Step();
        // Drops what loading scene one and its first frame wrote, so the comparison below covers
        // just the frame that asks for scene two.
        journal.Clear();

        one.OnNextUpdate = _ => host.Scenes.Load(2);
        host.Step();

        // Scene one still gets its LateUpdate after the request, and is disabled and destroyed
        // before anything of scene two wakes.
        Assert.Equal(
            new[] { "one:Update", "one:LateUpdate", "one:OnDisable", "one:OnDestroy", "two:Awake", "two:OnEnable", "loaded 2" },
            journal);
        Assert.Equal(2, host.Scenes.ActiveIndex);
        Assert.Equal("two", host.World.FindObjectOfType<Probe>()!.Name);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveWithTheirChildren()
    {
        host.Scenes.LoadNow(1);
        GameObject kept = host.World.Create("kept");
        GameObject child = host.World.Create("child", kept.Transform);
        host.World.DontDestroyOnLoad(kept);

        host.Scenes.Load(2);
        host.Step();

        Assert.False(kept.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Contains(kept, host.World.Objects);
        // The kept objects carry no Probe, so the single one found is scene two's and scene one's
        // is gone.
        Assert.Single(host.World.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void KeepingAChildAcrossLoadsDetachesItFirst()
    {
        host.Scenes.LoadNow(1);
        GameObject parent = host.World.Create("parent");
        GameObject child = host.World.Create("child", parent.Transform);

        // The child must leave its parent here, or it would be destroyed along with it by the next
        // load.
        host.World.DontDestroyOnLoad(child);
        host.Scenes.LoadNow(2);

        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Null(child.Transform.Parent);
    }

    [Fact]
    public void NothingChangesBeforeTheFirstLoadOrForAnUnknownScene()
    {
        Assert.Equal(-1, host.Scenes.ActiveIndex);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.Load(7));

        // A frame passes after the refused request to show that it left no load pending.
        host.Step();

        Assert.Equal(-1, host.Scenes.ActiveIndex);
        Assert.Empty(journal);
    }

    [Fact]
    public void LoadNowLoadsAtOnce()
    {
        host.Scenes.LoadNow(1);

        Assert.Equal(1, host.Scenes.ActiveIndex);
        Assert.Equal(new[] { "one:Awake", "one:OnEnable", "loaded 1" }, journal);
    }

    private void Build(Host h, string name) => h.World.Create(name).AddComponent(new Probe(journal, name));
}
