/*
 * Checks that a ConfigController takes its page id from the GameConfig among the host's services,
 * and that the static instance follows the newest controller.
 */
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

public sealed class ConfigControllerTests
{
    [Fact]
    public void The_last_created_controller_is_the_instance_and_takes_the_configured_page_id()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        // The configuration has to be registered before the components are added, since they read
        // it from the services.
        host.Services.Set(GameConfig.FromJson(null, "{\"pages\":{\"social\":{\"pageId\":\"our.page\"}}}"));

        ConfigController first = host.World.Create("Config").AddComponent<ConfigController>();
        ConfigController second = host.World.Create("Config").AddComponent<ConfigController>();

        Assert.Same(second, ConfigController.instance);
        Assert.Equal("our.page", first.facebookPageID);

        second.GameObject.Destroy();
        // The step lets the destruction take effect. The instance then becomes null and does not
        // go back to the first controller, which still exists.
        host.Step();
        Assert.Null(ConfigController.instance);
    }
}
