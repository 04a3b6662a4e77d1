/*
 * Checks how the title scene gives way to the selection, with and without a press. The constructor
 * composes the game on a headless host, registers its scenes and runs half a second into the
 * title, so each test starts well inside the wait. The scene indexes collected in loads are what
 * the tests judge by, since a second load of the selection would show there as an extra entry.
 */
using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Resources;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;

namespace Corvanta.Game.Tests.UI.Flow;

/// <summary>Any key, click or controller button cuts the title's wait short, and the selection opens once.</summary>
public sealed class IntroSkipTests
{
    private readonly HeadlessHost host = new(new MemoryTextResources().Add("minimun_moves", "4\n").Add("hint_moves", "\n"));
    private readonly List<int> loads = new();

    public IntroSkipTests()
    {
        host.Input.ScreenSize = new Vector2(1280, 720);
        GameServices.Compose(host, new GameDevices { Config = GameConfig.FromJson(null) });
        // Subscribed before the title is loaded, so INTRO is the first entry in the expected
        // lists.
        host.Scenes.SceneLoaded += loads.Add;
        GameSetup.Register(host, new GameSetupOptions());
        host.Scenes.LoadNow(SceneIndex.INTRO);
        host.RunFor(0.5);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("controller")]
    public void A_press_of_any_kind_moves_on_to_the_selection_at_once_and_only_once(string how)
    {
        switch (how)
        {
            case "key":
                host.Press(Key.M);
                break;
            case "click":
                host.Input.SetMouseButton(true);
                break;
            default:
                host.Input.PressButton(GamepadButton.South);
                break;
        }

        host.Step();
        // The button has been down for one whole step, enough for the click to be seen, and is let
        // go so that it does not count as held during the rest of the run.
        host.Input.SetMouseButton(false);
        host.RunFor(1.2);
        Assert.Equal(new[] { SceneIndex.INTRO, SceneIndex.SELECTION }, loads);

        // The title's own timer has died with its scene: nothing loads the selection a second time.
        host.RunFor(IntroController.LOAD_DELAY);
        Assert.Equal(new[] { SceneIndex.INTRO, SceneIndex.SELECTION }, loads);
    }

    [Fact]
    public void Without_a_press_the_title_waits_its_three_seconds()
    {
        // Half a second has already run in the constructor, so this stops 0.1 s before the delay
        // ends.
        host.RunFor(IntroController.LOAD_DELAY - 0.6);
        Assert.Equal(new[] { SceneIndex.INTRO }, loads);
    }
}
