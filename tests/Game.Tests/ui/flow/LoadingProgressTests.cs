/*
 * Follows the loading indicator through its cycle: hidden, shown for the requested time, then
 * hidden again with its group switched off. The indicator comes with the persistent services, and
 * the test reads its animator state, flags and alpha at points between the transitions.
 */
using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Flow;

namespace Corvanta.Game.Tests.UI.Flow;

public sealed class LoadingProgressTests
{
    [Fact]
    public void Shows_for_the_given_time_then_hides_and_can_show_again()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        host.Input.ScreenSize = new Vector2(1920, 1080);
        PersistentServices.Create(host);
        host.Step();
        LoadingProgress indicator = LoadingProgress.instance!;
        Assert.Equal(LoadingProgress.HIDDEN, indicator.Animator!.CurrentStateName);
        Assert.False(indicator.group!.GameObject.ActiveSelf);

        // The second round shows that hiding leaves the indicator ready to be shown again.
        for (int round = 0; round < 2; round++)
        {
            indicator.ShowProgress(1f);
            host.RunFor(0.5);
            Assert.Equal(LoadingProgress.SHOWN, indicator.Animator.CurrentStateName);
            Assert.Equal(1f, indicator.group.Alpha);
            Assert.True(indicator.Animator.GetBool(LoadingProgress.SHOW));
            // Now 1.1 s after the request, just past the 1 s asked for, so the hide flag is set.
            // The next half second lets the hiding animation finish.
            host.RunFor(0.6);
            Assert.True(indicator.Animator.GetBool(LoadingProgress.HIDE));
            host.RunFor(0.5);
            Assert.Equal(LoadingProgress.HIDDEN, indicator.Animator.CurrentStateName);
            Assert.False(indicator.group.GameObject.ActiveSelf);
        }
    }
}
