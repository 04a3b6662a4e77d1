/*
 * Checks scene changes asked for through CUtils, with and without the screen fader. A faded change
 * covers the screen, loads the scene once covered and then uncovers, and the fader counts as busy
 * for that whole time. Each scene ensures the persistent services, which hold the fader, so the
 * same one should serve all loads. The tests step the host by frames and compare the active scene,
 * the fader's state and the recorded loads.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Flow;

namespace Corvanta.Game.Tests.UI.Flow;

/// <summary>Scene changes through the fader on a host with three empty scenes and the persistent services.</summary>
public sealed class ScreenFaderTests
{
    /// <summary>Frames of 1/60 s in one fade.</summary>
    private const int FadeFrames = 15;

    private readonly HeadlessHost host;
    private readonly List<int> loads = new();

    public ScreenFaderTests()
    {
        host = new HeadlessHost(new MemoryTextResources());
        host.Input.ScreenSize = new Vector2(1920, 1080);
        // CUtils is static and works on the host bound to it, so this must come before any scene
        // change.
        CUtils.BindHost(host);
        for (int i = 0; i < 3; i++)
        {
            // A copy for the closure: the lambdas run after the loop moves on, and sharing i would
            // give them its later value.
            int index = i;
            host.Scenes.Register(index, h =>
            {
                PersistentServices.Ensure(h);
                h.World.Create("Scene " + index);
            });
        }

        host.Scenes.LoadNow(0);
        // Subscribed after the first load, so loads holds just the changes a test asks for.
        host.Scenes.SceneLoaded += loads.Add;
        host.Step();
    }

    private ScreenFader Fader => ScreenFader.instance!;

    [Fact]
    public void A_faded_change_covers_loads_after_a_quarter_second_and_uncovers()
    {
        Assert.True(Fader.IsIdle());
        Assert.False(Fader.image!.Enabled);

        CUtils.LoadScene(2, true);
        Assert.False(Fader.IsIdle());
        Assert.True(Fader.image.Enabled);
        // One frame short of the full cover: the old scene is still active and the cover is at
        // about 14/15, or 0.93.
        host.Step(FadeFrames - 1);
        Assert.Equal(0, host.Scenes.ActiveIndex);
        Assert.Equal(ScreenFader.OUT, Fader.Animator!.CurrentStateName);
        Assert.InRange(Fader.CoverAlpha, 0.85f, 1f);

        host.Step();
        Assert.Equal(2, host.Scenes.ActiveIndex);
        Assert.Equal(new[] { 2 }, loads);
        Assert.True(Fader.image.Enabled);

        host.Step(FadeFrames - 1);
        Assert.True(Fader.image.Enabled);
        Assert.False(Fader.IsIdle());
        // With these two, 31 frames have passed since the request: 15 to cover, 15 to uncover and
        // one to spare.
        host.Step(2);
        Assert.False(Fader.image.Enabled);
        Assert.True(Fader.IsIdle());
        Assert.Equal(0f, Fader.CoverAlpha);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(FadeFrames + 3)]
    public void A_second_request_while_the_fader_is_busy_is_dropped(int framesBetween)
    {
        CUtils.LoadScene(1, true);
        host.Step(framesBetween);
        CUtils.LoadScene(2, true);
        // Long enough for two whole changes of about half a second, so a request that was queued
        // rather than dropped would appear in loads.
        host.RunFor(2);

        Assert.Equal(new[] { 1 }, loads);
        Assert.Equal(1, host.Scenes.ActiveIndex);
        Assert.True(Fader.IsIdle());
    }

    [Fact]
    public void Every_faded_load_fades_back_in_with_the_same_fader()
    {
        ScreenFader first = Fader;
        foreach (int index in new[] { 1, 2, 1, 0 })
        {
            CUtils.LoadScene(index, true);
            // 0.6 s is 36 frames, more than the 30 or so of a whole change, so the next request
            // finds the fader idle.
            host.RunFor(0.6);
            Assert.Equal(index, host.Scenes.ActiveIndex);
            Assert.True(Fader.IsIdle());
            Assert.False(Fader.image!.Enabled);
        }

        Assert.Same(first, Fader);
        Assert.Equal(new[] { 1, 2, 1, 0 }, loads);
    }

    [Fact]
    public void A_change_without_the_fader_happens_at_the_end_of_the_frame_and_leaves_the_fader_idle()
    {
        CUtils.LoadScene(1, false);
        Assert.Equal(0, host.Scenes.ActiveIndex);
        host.Step();
        Assert.Equal(1, host.Scenes.ActiveIndex);
        host.Step();
        Assert.True(Fader.IsIdle());
        Assert.False(Fader.image!.Enabled);
    }

    [Fact]
    public void Reload_changes_to_the_running_scene()
    {
        CUtils.LoadScene(2, false);
        host.Step();
        CUtils.ReloadScene(true);
        host.RunFor(0.6);
        Assert.Equal(new[] { 2, 2 }, loads);
        // The reload must have destroyed the objects of the earlier run of the scene, or there
        // would be two.
        Assert.Single(host.World.Objects, o => o.Name == "Scene 2");
        Assert.True(Fader.IsIdle());
    }

    [Fact]
    public void Without_a_fader_a_faded_change_does_not_happen()
    {
        Fader.GameObject.Destroy();
        // Lets the destruction complete before the change is requested.
        host.Step();
        CUtils.LoadScene(1, true);
        host.RunFor(1);
        // The request is not carried out as an unfaded change instead; it leaves a log line naming
        // the scene.
        Assert.Empty(loads);
        Assert.Contains(host.LogSink.Lines, l => l.Contains("scene 1", StringComparison.Ordinal));
    }
}
