/*
 * Checks helpers that walk a widget tree and change what they find, and the moment from which an
 * event calls a newly added listener. The tree tests hide one descendant before calling the helper
 * and read the results without running a frame, so the change has to be immediate and must include
 * inactive objects.
 */
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.UI;

public class WidgetTreeTests
{
    [Fact]
    public void Disabling_navigation_reaches_every_button_below_but_not_the_parent()
    {
        var f = new UiFixture();
        Button root = f.AddButton("root", 100f, 100f);
        Button child = f.AddButton("child", 300f, 100f, parent: root.Transform);
        Button hiddenGrandchild = f.AddButton("hidden", 500f, 100f, parent: child.Transform);
        hiddenGrandchild.GameObject.SetActive(false);
        // Set away from the expected results to show what the helper overwrites: the mode becomes
        // None and the transition returns to ColorTint, while the stored left neighbour is kept.
        child.Navigation.Mode = NavigationMode.Explicit;
        child.Navigation.SelectOnLeft = root;
        child.Transition = Transition.None;

        Widgets.DisableButtonNavigation(root.GameObject);

        Assert.Equal(NavigationMode.Automatic, root.Navigation.Mode);
        Assert.Equal(NavigationMode.None, child.Navigation.Mode);
        Assert.Equal(NavigationMode.None, hiddenGrandchild.Navigation.Mode);
        Assert.Same(root, child.Navigation.SelectOnLeft);
        Assert.Equal(Transition.ColorTint, child.Transition);
    }

    [Fact]
    public void Setting_opacity_changes_only_the_alpha_of_pictures_and_texts_in_the_whole_tree()
    {
        var f = new UiFixture();
        UiImage top = Widgets.CreateImage(f.Canvas.Transform, "Top", UiSprites.Button, new Color4(0.2f, 0.4f, 0.6f));
        // Alpha is replaced, not multiplied: 0.9 becomes 0.6 rather than 0.54.
        Label text = Widgets.CreateLabel(top.Transform, "Text", "12", 40f, new Color4(1f, 0.5f, 0f, 0.9f));
        UiImage hidden = Widgets.CreateImage(text.Transform, "Star", UiSprites.Star, Color4.White);
        hidden.GameObject.SetActive(false);

        Widgets.SetImageAndTextOpacity(top.GameObject, 0.6f);

        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f, 0.6f), top.Color);
        Assert.Equal(new Color4(1f, 0.5f, 0f, 0.6f), text.Color);
        Assert.Equal(new Color4(1f, 1f, 1f, 0.6f), hidden.Color);
    }

    [Fact]
    public void Listeners_added_while_a_notification_runs_count_from_the_next_one()
    {
        var e = new UiEvent();
        var log = new List<string>();
        // Named so that it can be removed later, since RemoveListener needs a delegate equal to
        // the one added.
        void Second() => log.Add("second");
        bool added = false;
        e.AddListener(() =>
        {
            log.Add("first");
            // Without the flag, later calls would register Second again.
            if (!added)
            {
                added = true;
                e.AddListener(Second);
            }
        });

        e.Invoke();
        // Only this call reaches Second, which was registered during the call before and is
        // removed after this one.
        e.Invoke();
        e.RemoveListener(Second);
        e.Invoke();

        Assert.Equal(new[] { "first", "first", "second", "first" }, log);
    }
}
