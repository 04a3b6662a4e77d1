/*
 * Drives one ComponentIndex through the life of a headless world and compares its whole list,
 * order included, after each change. The same index is queried throughout, so each answer also
 * shows that nothing stale is left from the query before.
 */
using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Rendering;
using Corvanta.Engine.Resources;

namespace Corvanta.Desktop.Tests.Rendering;

public sealed class ComponentIndexTests
{
    [Fact]
    public void The_index_follows_components_added_and_those_of_destroyed_objects_and_keeps_hidden_ones()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        var index = new ComponentIndex<MeshVisual>();
        MeshVisual a = host.World.Create("a").AddComponent<MeshVisual>();
        host.World.Create("camera").AddComponent<Camera>();
        // Queried before more is added, so the later answers prove that the index notices
        // additions after its first use; the camera shows that other component types stay out.
        Assert.Equal(new[] { a }, index.In(host.World));

        GameObject hidden = host.World.Create("hidden");
        hidden.SetActive(false);
        MeshVisual b = hidden.AddComponent<MeshVisual>();
        MeshVisual c = host.World.Create("c").AddComponent<MeshVisual>();
        Assert.Equal(new[] { a, b, c }, index.In(host.World));

        a.GameObject.Destroy();
        // Destroying takes effect only with the next step of the host; until then the component is
        // still listed.
        Assert.Equal(new[] { a, b, c }, index.In(host.World));
        host.Step();
        Assert.Equal(new[] { b, c }, index.In(host.World));

        // Another world's components, not the last one's.
        var other = new HeadlessHost(new MemoryTextResources());
        MeshVisual d = other.World.Create("d").AddComponent<MeshVisual>();
        Assert.Equal(new[] { d }, index.In(other.World));
    }
}
