/*
 * Checks that controller input shows up as key and d-pad presses in InputState. Button tests press
 * a button and read the matching key, while the stick test feeds a series of positions, one per
 * frame, and collects the presses they cause. BeginFrame marks the frame boundary and clears the
 * presses of the frame before.
 */
using System.Numerics;
using Corvanta.Engine.Input;

namespace Corvanta.Engine.Tests.Input;

/// <summary>The controller reaches every screen as the keyboard does: its buttons stand for keys, and the left
/// stick presses the d-pad once per lean.</summary>
public sealed class ControllerInputTests
{
    [Theory]
    [InlineData(GamepadButton.DpadUp, Key.Up)]
    [InlineData(GamepadButton.DpadDown, Key.Down)]
    [InlineData(GamepadButton.DpadLeft, Key.Left)]
    [InlineData(GamepadButton.DpadRight, Key.Right)]
    [InlineData(GamepadButton.South, Key.Enter)]
    [InlineData(GamepadButton.East, Key.Escape)]
    public void A_button_counts_as_its_key_for_the_frame_only(GamepadButton button, Key key)
    {
        var input = new InputState();
        input.PressButton(button);

        Assert.True(input.GetButtonDown(button));
        Assert.True(input.GetKeyDown(key));
        // One button must yield exactly one key, not a second one besides the expected key.
        Assert.Single(input.KeysDown);

        input.BeginFrame();
        Assert.False(input.GetKeyDown(key));
        Assert.False(input.AnyButtonDown);
    }

    [Fact]
    public void Start_stands_for_no_key()
    {
        var input = new InputState();
        input.PressButton(GamepadButton.Start);

        Assert.True(input.AnyButtonDown);
        Assert.Empty(input.KeysDown);
    }

    [Fact]
    public void The_arrow_names_the_block_reads_see_the_d_pad()
    {
        var input = new InputState();
        input.PressButton(GamepadButton.DpadLeft);

        Assert.True(input.GetKeyDown("left"));
        Assert.False(input.GetKeyDown("right"));
    }

    /// <summary>
    /// Negative y is up. A press needs a lean above 0.59, as the empty row shows, and 0.7 is
    /// enough. Coming back to 0.1 allows a new press but 0.45 does not, so a stick trembling near
    /// the limit does not repeat. A swing straight from 0.8 to -0.8 presses both sides without a
    /// stop in the middle.
    /// </summary>
    public static TheoryData<float[], string> Leans => new()
    {
        // lean of the stick frame by frame (x, y pairs), the d-pad presses seen, one letter per press
        { new[] { 0f, 0f, 0.9f, 0f }, "R" },
        { new[] { 0f, 0f, -0.7f, 0f, -1f, 0f, -0.9f, 0f }, "L" },
        { new[] { 0f, -0.8f, 0f, -0.1f, 0f, -0.8f }, "UU" },
        { new[] { 0f, 0.8f, 0f, 0.45f, 0f, 0.8f }, "D" },
        { new[] { 0.5f, 0f, 0.59f, 0f }, "" },
        { new[] { 0.8f, 0f, -0.8f, 0f }, "RL" },
    };

    [Theory]
    [MemberData(nameof(Leans))]
    public void The_left_stick_presses_once_per_lean_and_again_only_after_coming_back(float[] leans, string expected)
    {
        var input = new InputState();
        var seen = new System.Text.StringBuilder();
        for (int i = 0; i < leans.Length; i += 2)
        {
            // Has to come before the new position, otherwise the press of the previous pair would
            // still be down and be counted twice.
            input.BeginFrame();
            input.SetLeftStick(new Vector2(leans[i], leans[i + 1]));
            seen.Append(input.GetButtonDown(GamepadButton.DpadRight) ? "R" : "")
                .Append(input.GetButtonDown(GamepadButton.DpadLeft) ? "L" : "")
                .Append(input.GetButtonDown(GamepadButton.DpadUp) ? "U" : "")
                .Append(input.GetButtonDown(GamepadButton.DpadDown) ? "D" : "");
        }

        Assert.Equal(expected, seen.ToString());
    }
}
