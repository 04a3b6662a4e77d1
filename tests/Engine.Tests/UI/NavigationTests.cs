/*
 * Checks how keys and the controller move the focus between buttons, and when they click. Tests
 * place buttons, step the host so that they have positions, and set the focus through SetSelected
 * or Select. They then press a key and read CurrentSelected or a list filled by listeners. Grid
 * supplies a shared 3 × 3 arrangement for the direction tests, while the others place a few
 * buttons in a line at y = 540.
 */
using Corvanta.Engine.Input;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>A 3 × 3 grid of buttons named by row and column ("b00" top-left … "b22"), 400 units apart, with the
    /// middle row shifted right by 60 so that straight neighbours are not the only candidates.</summary>
    private static Dictionary<string, Button> Grid(UiFixture f)
    {
        var grid = new Dictionary<string, Button>();
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                string name = $"b{r}{c}";
                // Columns stand at x = 560, 960 and 1360, or 620, 1020 and 1420 in the middle row;
                // rows stand at y = 140, 540 and 940.
                grid[name] = f.AddButton(name, 560f + (c * 400f) + (r == 1 ? 60f : 0f), 140f + (r * 400f));
            }
        }

        // Navigation compares places on the screen, so the new buttons need a layout before the
        // first key.
        f.Host.Step();
        return grid;
    }

    /// <summary>
    /// The last two rows are edges, where the focus stays. From b02 at (1360, 140), b12 at (1420,
    /// 540) is 60 further right but 400 down, so being slightly to the right is not enough to be
    /// chosen.
    /// </summary>
    [Theory]
    [InlineData("b11", Key.Up, "b01")]
    [InlineData("b11", Key.Down, "b21")]
    [InlineData("b11", Key.Left, "b10")]
    [InlineData("b11", Key.Right, "b12")]
    [InlineData("b00", Key.Right, "b01")]
    [InlineData("b00", Key.Down, "b10")]
    [InlineData("b22", Key.Up, "b12")]
    [InlineData("b00", Key.Up, "b00")]
    [InlineData("b02", Key.Right, "b02")]
    public void Arrow_keys_move_the_focus_to_the_nearest_button_that_way(string from, Key key, string expected)
    {
        var f = new UiFixture();
        Dictionary<string, Button> grid = Grid(f);
        f.Events.SetSelected(grid[from]);

        f.Press(key);

        Assert.Same(grid[expected], f.Events.CurrentSelected);
    }

    [Theory]
    [InlineData(GamepadButton.DpadUp, "b01")]
    [InlineData(GamepadButton.DpadDown, "b21")]
    [InlineData(GamepadButton.DpadLeft, "b10")]
    [InlineData(GamepadButton.DpadRight, "b12")]
    public void The_controller_pad_moves_the_focus_like_the_arrow_keys(GamepadButton pad, string expected)
    {
        var f = new UiFixture();
        Dictionary<string, Button> grid = Grid(f);
        f.Events.SetSelected(grid["b11"]);

        f.Press(pad);

        Assert.Same(grid[expected], f.Events.CurrentSelected);
    }

    [Fact]
    public void Navigation_skips_buttons_that_cannot_take_the_focus()
    {
        var f = new UiFixture();
        Dictionary<string, Button> grid = Grid(f);
        // The first press starts at b10 and stops at b11, so this matters only for the presses
        // after it.
        grid["b12"].Interactable = false;
        f.Events.SetSelected(grid["b10"]);

        f.Press(Key.Right);
        Assert.Same(grid["b11"], f.Events.CurrentSelected);

        // Right of b11: b12 is not interactable, b02 and b22 are hidden or have no navigation, so the focus stays.
        grid["b02"].GameObject.SetActive(false);
        // A button with mode None is passed over as a target as well, not just unable to send the
        // focus on.
        grid["b22"].Navigation.Mode = NavigationMode.None;
        f.Press(Key.Right);
        Assert.Same(grid["b11"], f.Events.CurrentSelected);

        // The same key now works, which shows that the focus stayed before because of b12 and not
        // because the key was ignored.
        grid["b12"].Interactable = true;
        f.Press(Key.Right);
        Assert.Same(grid["b12"], f.Events.CurrentSelected);
    }

    [Fact]
    public void Buttons_in_a_non_interactable_group_are_skipped_and_look_disabled()
    {
        var f = new UiFixture();
        Button left = f.AddButton("left", 400f, 540f);
        WidgetGroup group = Widgets.CreateGroup(f.Canvas.Transform, "Group");
        // This button's own Interactable is left alone; it is ruled out through its group. It is
        // nearer to the left button than the right one is, so it would otherwise be chosen.
        Button middle = f.AddButton("middle", 900f, 540f, parent: group.Transform);
        Button right = f.AddButton("right", 1400f, 540f);
        group.Interactable = false;
        f.Host.Step();
        f.Events.SetSelected(left);

        f.Press(Key.Right);

        Assert.Same(right, f.Events.CurrentSelected);
        Assert.Equal(ButtonState.Disabled, middle.State);
        Assert.False(middle.IsInteractable());
    }

    [Fact]
    public void Explicit_navigation_goes_only_to_its_named_targets()
    {
        var f = new UiFixture();
        Dictionary<string, Button> grid = Grid(f);
        Button b = grid["b00"];
        b.Navigation.Mode = NavigationMode.Explicit;
        b.Navigation.SelectOnRight = grid["b22"];
        // An explicit target that cannot take the focus is not replaced: automatic navigation
        // would go down to b10, but the focus stays.
        b.Navigation.SelectOnDown = grid["b12"];
        grid["b12"].Interactable = false;
        f.Events.SetSelected(b);

        f.Press(Key.Down);
        Assert.Same(b, f.Events.CurrentSelected);
        // No target is set for left, so nothing happens.
        f.Press(Key.Left);
        Assert.Same(b, f.Events.CurrentSelected);
        // b22 is reached although b01 is the nearest button to the right.
        f.Press(Key.Right);
        Assert.Same(grid["b22"], f.Events.CurrentSelected);
    }

    /// <summary>
    /// With automatic navigation b11 has a neighbour in each direction, so a focus that stays is
    /// due to the mode.
    /// </summary>
    [Theory]
    [InlineData(NavigationMode.None, Key.Right, false)]
    [InlineData(NavigationMode.Horizontal, Key.Right, true)]
    [InlineData(NavigationMode.Horizontal, Key.Down, false)]
    [InlineData(NavigationMode.Vertical, Key.Down, true)]
    [InlineData(NavigationMode.Vertical, Key.Left, false)]
    public void Restricted_modes_limit_the_directions(NavigationMode mode, Key key, bool moves)
    {
        var f = new UiFixture();
        Dictionary<string, Button> grid = Grid(f);
        grid["b11"].Navigation.Mode = mode;
        f.Events.SetSelected(grid["b11"]);

        f.Press(key);

        Assert.Equal(moves, f.Events.CurrentSelected != grid["b11"]);
    }

    [Fact]
    public void A_group_that_keeps_the_focus_inside_holds_automatic_navigation()
    {
        var f = new UiFixture();
        Button outside = f.AddButton("outside", 1500f, 540f);
        WidgetGroup dialog = Widgets.CreateGroup(f.Canvas.Transform, "Dialog");
        dialog.KeepsFocusInside = true;
        Button yes = f.AddButton("yes", 700f, 540f, parent: dialog.Transform);
        Button no = f.AddButton("no", 1000f, 540f, parent: dialog.Transform);
        f.Host.Step();
        f.Events.SetSelected(yes);

        f.Press(Key.Right);
        Assert.Same(no, f.Events.CurrentSelected);
        // The button outside lies further right at 1500 and could take the focus, but it is not in
        // the dialog. The press after the flag is cleared proves that it was within reach.
        f.Press(Key.Right);
        Assert.Same(no, f.Events.CurrentSelected);

        dialog.KeepsFocusInside = false;
        f.Press(Key.Right);
        Assert.Same(outside, f.Events.CurrentSelected);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Confirm_keys_click_the_focused_button_only(Key key)
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        Button a = f.AddButton("a", 500f, 540f);
        Button b = f.AddButton("b", 1200f, 540f);
        a.OnClick.AddListener(UiFixture.Counter(clicks, "a"));
        b.OnClick.AddListener(UiFixture.Counter(clicks, "b"));
        f.Host.Step();

        // Nothing has the focus yet, so the key must not fall to either button.
        f.Press(key);
        Assert.Empty(clicks);

        b.Select();
        f.Press(key);
        Assert.Equal(new[] { "b" }, clicks);
        // Confirming by key gives the pressed state too, though no mouse button is down.
        Assert.Equal(ButtonState.Pressed, b.State);
    }

    [Fact]
    public void The_controller_first_button_confirms_but_not_on_a_hidden_or_disabled_button()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        Button a = f.AddButton("a", 500f, 540f);
        a.OnClick.AddListener(UiFixture.Counter(clicks, "a"));
        f.Host.Step();
        a.Select();

        f.Press(GamepadButton.South);
        Assert.Single(clicks);

        a.Interactable = false;
        f.Press(GamepadButton.South);
        // The button is made interactable again before it is hidden, so the last press tests
        // hiding alone. The count stays at the one click from the first press.
        a.Interactable = true;
        a.GameObject.SetActive(false);
        f.Press(GamepadButton.South);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_key_that_moves_the_focus_does_not_also_confirm_and_focus_changes_are_announced()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Button a = f.AddButton("a", 500f, 540f);
        Button b = f.AddButton("b", 1200f, 540f);
        // The button losing the focus and the one gaining it write to the same list, so the order
        // of the two announcements is checked too.
        a.OnDeselected.AddListener(UiFixture.Counter(log, "a lost"));
        b.OnSelected.AddListener(UiFixture.Counter(log, "b got"));
        b.OnClick.AddListener(UiFixture.Counter(log, "b clicked"));
        f.Host.Step();
        a.Select();

        // Both keys are given before a single step, so they arrive in the same frame. The move to
        // b uses up that frame's input: b gets the focus, but Space does not click it.
        f.Host.Press(Key.Right);
        f.Host.Press(Key.Space);
        f.Host.Step();

        Assert.Same(b, f.Events.CurrentSelected);
        Assert.Equal(new[] { "a lost", "b got" }, log);
    }
}
