/*
 * Checks the fade overlay: it begins covered, clears by itself, covers again on request and clears
 * once more after the next scene load. Make builds a headless host with one scene and a fade that
 * outlives it, and the tests then advance the host by counted frames and read the alpha and the
 * overlay's state.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Engine.UI;
using Corvanta.Game.UI.Flow;

namespace Corvanta.Game.Tests.UI.Flow;

public sealed class FadeEffectTests
{
    private static (HeadlessHost Host, FadeEffect Fade) Make()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        host.Input.ScreenSize = new Vector2(1920, 1080);
        host.Scenes.Register(0, h => h.World.Create("Scene"));
        host.Scenes.LoadNow(0);
        GameObject obj = host.World.Create("Fade");
        // Keeps the fade alive when a test loads scene 0 again, so the same component can react to
        // that load.
        host.World.DontDestroyOnLoad(obj);
        return (host, obj.AddComponent<FadeEffect>());
    }

    [Fact]
    public void Starts_covered_and_clears_in_one_and_a_quarter_seconds()
    {
        (HeadlessHost host, FadeEffect fade) = Make();
        Assert.Equal(1f, fade.Alpha);
        // At 1/60 s a step and 0.8 alpha a second, 74 steps take off about 0.987 and leave 0.013.
        // Two more pass the 75 steps of 1.25 s, and alpha stops at 0.
        host.Step(74);
        Assert.InRange(fade.Alpha, 0.001f, 0.02f);
        Assert.True(fade.Overlay!.Enabled);
        host.Step(2);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.Overlay.Enabled);
    }

    [Fact]
    public void Covering_again_takes_the_same_time_and_lasts_until_the_next_load()
    {
        (HeadlessHost host, FadeEffect fade) = Make();
        host.RunFor(2);
        // BeginFade returns the fade speed, not the alpha, which is still 0 here.
        Assert.Equal(0.8f, fade.BeginFade(1));
        host.Step(74);
        Assert.InRange(fade.Alpha, 0.98f, 0.999f);
        host.Step(2);
        Assert.Equal(1f, fade.Alpha);
        host.RunFor(3);
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(0f, fade.Overlay!.Color.R);

        host.Scenes.Load(0);
        host.Step();
        Assert.Equal(-1, fade.FadeDirection);
        // 1.3 s is 78 frames, just over the 75 a full clear needs.
        host.RunFor(1.3);
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void Overlay_draws_over_other_canvases_and_lets_the_pointer_through()
    {
        (HeadlessHost host, FadeEffect fade) = Make();
        Canvas scene = Widgets.CreateCanvas(host.World, "Scene canvas", 10);
        Button b = Widgets.CreateButton(scene.Transform, "B", UiSprites.Button, Engine.Mathx.Color4.White);
        host.Step();
        EventSystem events = EventSystem.Of(host);
        // The last canvas in the list is the topmost one, so the overlay must come after a canvas
        // of order 10.
        Assert.Same(fade.Overlay!.RectTransform.Canvas, events.Canvases[^1]);
        Assert.Same(b, events.ButtonAt(new Vector2(960, 540)));
    }
}
