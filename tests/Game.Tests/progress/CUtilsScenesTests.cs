/*
 * Checks the CUtils helpers that depend on the running game: the television test, the listing of
 * children, and the bulk changes to buttons, images and labels. CUtils is static, so the
 * constructor binds it to a new headless host before each test, and what it logs can then be read
 * from that host's sink. The object trees are built in the host's world and handed to the helpers.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Resources;
using Corvanta.Engine.UI;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

public sealed class CUtilsScenesTests
{
    private readonly HeadlessHost host = new(new MemoryTextResources());

    public CUtilsScenesTests()
    {
        CUtils.BindHost(host);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_television_test_is_asked_once_per_run(bool answer)
    {
        int asked = 0;
        // Binding a test also discards the answer kept from an earlier one. Without that, the
        // second case would get the first case's answer and asked would stay 0.
        CUtils.BindTelevisionTest(() =>
        {
            asked++;
            return answer;
        });

        Assert.Equal(answer, CUtils.IsAndroidOrFireTv());
        Assert.Equal(answer, CUtils.IsAndroidOrFireTv());
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_failing_television_test_logs_once_and_counts_as_no()
    {
        int asked = 0;
        CUtils.BindTelevisionTest(() =>
        {
            asked++;
            throw new InvalidOperationException("no feature service");
        });

        Assert.False(CUtils.IsAndroidOrFireTv());
        // The failure is kept as the answer no, so the failing test is not run again and the log
        // does not grow.
        Assert.False(CUtils.IsAndroidOrFireTv());
        Assert.Equal(1, asked);
        // The exception's message is joined to the fixed text with no space between, and the whole
        // line is compared.
        Assert.Equal(new[] { "Couldn't Retrieve IsAndroidOrFireTvno feature service" }, host.LogSink.Lines);
    }

    [Fact]
    public void Children_are_listed_in_order_without_grandchildren()
    {
        GameObject parent = host.World.Create("Parent");
        GameObject a = host.World.Create("A", parent.Transform);
        // A1 sits one level deeper and must not be listed.
        host.World.Create("A1", a.Transform);
        GameObject b = host.World.Create("B", parent.Transform);
        // An inactive child is still listed, in its place between A and C.
        b.SetActive(false);
        GameObject c = host.World.Create("C", parent.Transform);

        Assert.Equal(new[] { a, b, c }, CUtils.GetChildren(parent));
        Assert.Empty(CUtils.GetChildren(c));
    }

    [Fact]
    public void Navigation_goes_off_below_the_parent_only_and_opacity_keeps_the_colours()
    {
        host.Input.ScreenSize = new Vector2(1920, 1080);
        Canvas canvas = Widgets.CreateCanvas(host.World, "Canvas");
        Button parent = Widgets.CreateButton(canvas.Transform, "Parent", UiSprites.Button, new Color4(0.2f, 0.4f, 0.6f));
        Button child = Widgets.CreateButton(parent.Transform, "Child", UiSprites.Button, Color4.White);
        Label text = Widgets.CreateLabel(child.Transform, "Text", "7", 40f, new Color4(0.1f, 0.2f, 0.3f, 0.9f));
        Button hidden = Widgets.CreateButton(child.Transform, "Hidden", UiSprites.Button, Color4.White);
        // Both helpers below have to reach inactive objects too, and this button makes that
        // visible.
        hidden.GameObject.SetActive(false);
        // Set to something other than ColorTint so that the change made by the navigation helper
        // can be seen.
        child.Transition = Transition.None;
        child.Navigation.SelectOnLeft = parent;

        // The walk starts below the object given, so the parent keeps its automatic navigation. On
        // the descendants the mode is switched off and the transition set to ColorTint, while
        // explicit links such as SelectOnLeft stay.
        CUtils.DisableAllButtonNavigation(parent.GameObject);
        Assert.Equal(NavigationMode.Automatic, parent.Navigation.Mode);
        Assert.Equal(NavigationMode.None, child.Navigation.Mode);
        Assert.Equal(NavigationMode.None, hidden.Navigation.Mode);
        Assert.Same(parent, child.Navigation.SelectOnLeft);
        Assert.Equal(Transition.ColorTint, child.Transition);

        // Here the given object is included. The alpha is replaced and not multiplied: the label
        // goes from 0.9 to 0.6, not to 0.54, and red, green and blue stay as they were.
        CUtils.ChangeImageAndTextOpacityRecursively(parent.GameObject, 0.6f);
        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f, 0.6f), parent.Image!.Color);
        Assert.Equal(new Color4(0.1f, 0.2f, 0.3f, 0.6f), text.Color);
        Assert.Equal(0.6f, hidden.Image!.Color.A);
    }
}
