/*
 * Exercises the settings dialog both over the pause dialog, on GameUiFixture, and over the
 * selection screen, on SelectionBed. Input goes through simulated mouse and keys, followed by a
 * frame and then enough time for dialogs to finish moving. Effects are read from the settings
 * store, the audio sources, the captions and the focus. OpenFromPause is the usual way in, and
 * FakeWindow takes the place of a real window for the full-screen switch. TextExtent works out
 * where text really lies, so that overlaps with buttons can be measured.
 */
using System.Numerics;
using Corvanta.Engine.Input;
using Corvanta.Engine.UI;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Corvanta.Game.Tests.UI.Selection;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.UI;

/// <summary>The settings dialog: reached from the pause dialog and the selection screen, every setting kept at
/// once under its own key, the keys bound by pressing them.</summary>
public sealed class SettingsDialogTests
{
    /// <summary>
    /// Press and release fall in separate frames; released before a frame had run, the press would
    /// go unnoticed. The button's place is read once at the start, so it must have stopped moving.
    /// </summary>
    private static void ClickOn(GameUiFixture f, Button b)
    {
        f.Host.Input.MousePosition = b.RectTransform.ScreenRect.Center;
        f.Host.Input.SetMouseButton(true);
        f.Host.Step();
        f.Host.Input.SetMouseButton(false);
        f.Host.Step();
    }

    /// <summary>
    /// Settles after each opening: the settings button must be at rest before the mouse aims at it,
    /// and the dialog must be in before a test uses it. The dialog's object stays the same when it
    /// is closed and opened again.
    /// </summary>
    private static SettingsDialog OpenFromPause(GameUiFixture f)
    {
        f.Ui.ShowPauseDialog();
        f.Settle();
        ClickOn(f, GameUiFixture.FindBelow(f.Ui.pauseDialog!.Transform, "SettingsButton")!.GameObject.GetComponent<Button>()!);
        f.Settle();
        SettingsDialog dialog = f.Ui.settingsDialog!;
        Assert.True(dialog.GameObject.ActiveSelf, "the settings did not open from the pause dialog");
        return dialog;
    }

    [Fact]
    public void FromThePauseDialogTheSettingsOpenOnTopAndTheBackKeyLeavesThePauseDialog()
    {
        using GameUiFixture f = GameUiFixture.Open();
        SettingsDialog dialog = OpenFromPause(f);
        // The music slider has the focus on opening; the volume test relies on this when it
        // presses Left straight away.
        Assert.True(dialog.musicSlider!.IsSelected);

        f.Host.Press(Key.Escape);
        f.Host.Step();
        f.Settle();
        Assert.False(dialog.GameObject.ActiveSelf);
        // Escape took away just the dialog on top.
        Assert.True(f.Ui.pauseDialog!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheVolumesAreKeptAndScaleWhatIsHeardWhileTheSwitchesStayAsTheyWere()
    {
        using GameUiFixture f = GameUiFixture.Open();
        SettingsDialog dialog = OpenFromPause(f);

        // Keys only: the music slider has the focus; two steps down, then the effects slider to 0.
        f.Host.Press(Key.Left);
        f.Host.Step();
        f.Host.Press(Key.Left);
        f.Host.Step();
        // Two presses bring the stored volume to 0.8 while the dialog is still open, so keeping it
        // doesn't wait for a close. The default -1 would reveal an absent key.
        Assert.Equal(0.8f, f.Store.GetFloat(SettingKeys.MUSIC_VOLUME, -1f), 3);
        // Set directly instead of by keys; the change must reach the store and the audio source
        // all the same.
        dialog.effectsSlider!.Value = 0f;
        Assert.Equal(0f, f.Store.GetFloat(SettingKeys.EFFECTS_VOLUME, -1f));

        var audio = f.Audio;
        Assert.Equal(0.8f, audio.Source(Corvanta.Game.Audio.AudioPlayers.MUSIC_SOURCE)!.Volume, 3);
        Assert.Equal(0f, audio.Source(Corvanta.Game.Audio.AudioPlayers.EFFECTS_SOURCE)!.Volume);
        // An effects volume of 0 is not the same as switching sound off: the volume and the switch
        // have separate keys.
        Assert.True(CSecurePrefs.GetBool(SettingKeys.MUSIC_ENABLED, true));
        Assert.True(CSecurePrefs.GetBool(SettingKeys.SOUND_ENABLED, true));
    }

    /// <summary>
    /// Columns are the button's name, its key, what an absent key means, and the value stored after
    /// one click. Undo counts as on while absent, so a click stores 0; QuickRebuild counts as off,
    /// so a click stores 1.
    /// </summary>
    public static TheoryData<string, string, int, int> Switches => new()
    {
        { "Undo", SettingKeys.UNDO_ENABLED, 1, 0 },
        { "QuickRebuild", SettingKeys.QUICK_REBUILD, 0, 1 },
        { "UsageStats", SettingKeys.USAGE_STATS, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void ASwitchFlipsItsKeyFromWhatAnAbsentKeyMeans(string button, string key, int absent, int after)
    {
        using GameUiFixture f = GameUiFixture.Open();
        SettingsDialog dialog = OpenFromPause(f);
        // Opening the dialog must not write defaults, or the case of an absent key would not be
        // tested.
        Assert.False(f.Store.HasKey(key));
        Button b = GameUiFixture.FindBelow(dialog.Transform, button)!.GameObject.GetComponent<Button>()!;
        Assert.Equal(absent == 1 ? "On" : "Off", GameUiFixture.FindBelow(b.Transform, "Text")!.GameObject.GetComponent<Label>()!.Text);
        ClickOn(f, b);
        // With -1 as the default, a click that stored nothing can't pass as a stored 0.
        Assert.Equal(after, f.Store.GetInt(key, -1));
        Assert.Equal(after == 1 ? "On" : "Off", GameUiFixture.FindBelow(b.Transform, "Text")!.GameObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void UndoSwitchedOffHidesTheUndoButton()
    {
        using GameUiFixture f = GameUiFixture.Open();
        SettingsDialog dialog = OpenFromPause(f);
        Assert.True(f.Ui.undoButton!.ActiveSelf);
        ClickOn(f, dialog.undoBtn!);
        // Checked right after the click, with both dialogs still open: hiding doesn't wait for
        // them to close.
        Assert.False(f.Ui.undoButton.ActiveSelf);
    }

    [Fact]
    public void FullScreenAsksTheWindowAndIsNotOfferedWithoutOne()
    {
        using GameUiFixture f = GameUiFixture.Open();
        SettingsDialog dialog = OpenFromPause(f);
        // No IWindowMode service is set yet, so the button can't be used.
        Assert.False(dialog.fullScreenBtn!.Interactable);
        f.Ui.settingsDialog!.CloseDialog();
        f.Settle();

        var window = new FakeWindow();
        // The window arrives between closing and reopening, so the dialog has to look for it again
        // on opening.
        f.Host.Services.Set<IWindowMode>(window);
        f.Ui.ShowSettingsDialog();
        f.Settle();
        ClickOn(f, dialog.fullScreenBtn!);
        // One toggle makes the count odd, which FakeWindow reports as full screen, hence "On".
        Assert.Equal(1, window.Toggles);
        Assert.Equal("On", GameUiFixture.FindBelow(dialog.fullScreenBtn!.Transform, "Text")!.GameObject.GetComponent<Label>()!.Text);
    }

    /// <summary>F11 or Alt+Enter pressed while the settings are open switch the window as well: the switch follows
    /// the window, whichever way it was switched.</summary>
    [Fact]
    public void TheFullScreenSwitchShowsWhatTheWindowIs()
    {
        using GameUiFixture f = GameUiFixture.Open();
        var window = new FakeWindow();
        // Set before the dialog opens, so its switch is usable from the start.
        f.Host.Services.Set<IWindowMode>(window);
        SettingsDialog dialog = OpenFromPause(f);
        Label shown = GameUiFixture.FindBelow(dialog.fullScreenBtn!.Transform, "Text")!.GameObject.GetComponent<Label>()!;
        Assert.Equal("Off", shown.Text);

        // As the window's own key does it, outside the dialog.
        window.ToggleFullScreen();
        // One frame is enough for the caption to follow a change made outside the dialog.
        f.Host.Step();
        Assert.Equal("On", shown.Text);

        ClickOn(f, dialog.fullScreenBtn!);
        // One toggle came from the window and one from the click; 2 is even, so the window is back
        // to normal and the caption reads "Off".
        Assert.Equal(2, window.Toggles);
        Assert.Equal("Off", shown.Text);
    }

    /// <summary>
    /// Columns are the key pressed, the caption afterwards and the note. U is taken; Escape cancels
    /// without a note; Tab, Backspace and Right Alt are refused with one, and the row keeps its Z.
    /// Digit7 and LeftBracket are shown as the characters 7 and [.
    /// </summary>
    [Theory]
    [InlineData(Key.U, "U", "")]
    [InlineData(Key.Escape, "Z", "")]
    [InlineData(Key.Tab, "Z", "Tab has its own meaning and cannot be bound")]
    [InlineData(Key.Backspace, "Z", "Backspace has its own meaning and cannot be bound")]
    [InlineData(Key.RightAlt, "Z", "Right Alt has its own meaning and cannot be bound")]
    [InlineData(Key.Digit7, "7", "")]
    [InlineData(Key.LeftBracket, "[", "")]
    public void AKeyRowTakesTheNextKeyPressed(Key pressed, string shown, string note)
    {
        using GameUiFixture f = GameUiFixture.Open();
        SettingsDialog dialog = OpenFromPause(f);
        Button row = dialog.keyButtons.Single(k => k.Action == KeyBindings.UNDO).Button;
        row.Select();
        f.Host.Press(Key.Enter);
        // Enter gets a frame of its own to start the waiting, so that it isn't itself taken as the
        // new key.
        f.Host.Step();
        Assert.Equal(KeyBindings.UNDO, dialog.WaitingFor);
        Assert.Equal(SettingsDialog.WAITING, GameUiFixture.FindBelow(row.Transform, "Text")!.GameObject.GetComponent<Label>()!.Text);

        f.Host.Press(pressed);
        f.Host.Step();
        Assert.Null(dialog.WaitingFor);
        Assert.Equal(shown, GameUiFixture.FindBelow(row.Transform, "Text")!.GameObject.GetComponent<Label>()!.Text);
        Assert.Equal(note, dialog.keysNote!.Text);
        Assert.Equal("Undo  (" + shown + ")", dialog.undoCaption!.Text);

        // Escape only ended the waiting: the dialog is still open.
        Assert.True(dialog.GameObject.ActiveSelf);
        // The store keeps the key's enum name and not its caption: Digit7 is stored as "Digit7"
        // though the row shows 7. After a cancelled or refused key nothing has been stored.
        Assert.Equal(pressed != Key.Escape && note.Length == 0 ? pressed.ToString() : "", f.Store.GetString("key_undo"));
    }

    /// <summary>No text of the dialog lies under one of its buttons: the captions and notes beside the switches, and
    /// the line that says what happened to a key (wrapped inside its own room), whatever it says.</summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.None)]
    [InlineData(Key.Backspace)]
    [InlineData(Key.RightAlt)]
    public void NoTextOfTheDialogLiesUnderAButton(Key pressed)
    {
        using GameUiFixture f = GameUiFixture.Open();
        SettingsDialog dialog = OpenFromPause(f);
        // Enter here means the dialog as it opens, with no key row touched; None starts the
        // waiting and presses nothing; the others are refused, so the note carries its different
        // texts.
        if (pressed != Key.Enter)
        {
            dialog.keyButtons[0].Button.Select();
            f.Host.Press(Key.Enter);
            f.Host.Step();
            if (pressed != Key.None)
            {
                f.Host.Press(pressed);
            }

            f.Host.Step(2);
            Assert.NotEqual("", dialog.keysNote!.Text);
            // The wrapped text must fit the height of its own label, with half a unit allowed for
            // rounding.
            Assert.True(dialog.keysNote.PreferredHeight <= dialog.keysNote.RectTransform.Size.Y + 0.5f, $"\"{dialog.keysNote.Text}\" needs more room than its line has");
        }

        List<Button> buttons = f.Host.World.FindObjectsOfType<Button>().Where(b => b.GameObject.ActiveInHierarchy && b.Transform.IsChildOf(dialog.Transform)).ToList();
        foreach (Label label in f.Host.World.FindObjectsOfType<Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0 && l.Transform.IsChildOf(dialog.Transform)))
        {
            UiRect text = TextExtent(label);
            // A button's own caption lies on it by design, so labels inside the button are passed
            // over.
            foreach (Button b in buttons.Where(b => !label.Transform.IsChildOf(b.Transform)))
            {
                UiRect overlap = text.Intersect(b.RectTransform.ScreenRect);
                // A product of 0 also accepts rectangles that just touch along an edge.
                Assert.True(overlap.Width * overlap.Height == 0f, $"\"{label.Text}\" lies under {b.GameObject.Name} ({overlap})");
            }
        }
    }

    /// <summary>Where a label's text lies on the screen: its widest line, placed as the label aligns it.</summary>
    private static UiRect TextExtent(Label label)
    {
        UiRect r = label.RectTransform.ScreenRect;
        Vector2 size = label.RectTransform.Size;
        // Turns label units into screen units; a label of zero width gets 0 instead of a division
        // by zero.
        float scale = size.X == 0f ? 0f : r.Width / size.X;
        // Called for its effect and not its result: the lines must be laid out for this width
        // before WidestLine is read.
        label.GetLines(size.X);
        float width = MathF.Min(label.WidestLine, size.X) * scale;
        // For a rectangle from x 100 to 300 and a text 80 wide, the text starts at 100 aligned
        // left, at 220 aligned right and at 160 centred.
        float x = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.MiddleLeft or TextAlign.BottomLeft => r.X,
            TextAlign.TopRight or TextAlign.MiddleRight or TextAlign.BottomRight => r.XMax - width,
            _ => r.Center.X - (width / 2f),
        };
        // Height is that of the whole label, so text in a tall label counts as filling it from top
        // to bottom.
        return new UiRect(x, r.Y, width, r.Height);
    }

    /// <summary>Opened by the mouse after the strip was scrolled away from the focused level, the settings give the
    /// focus back to that level and leave the view where the player put it.</summary>
    [Fact]
    public void ClosedOnTheSelectionScreenTheSettingsLeaveTheViewWhereItWas()
    {
        var bed = new SelectionBed("w3l5", width: 1280, height: 720);
        Corvanta.Game.UI.Selection.LevelButton frontier = bed.Level(3, 5);
        Assert.Same(frontier, bed.Events.CurrentSelected);
        // Moves the view away from the focused level, which keeps the focus; the two must disagree
        // for the later checks to tell them apart.
        bed.Scroll.NormalizedPosition = 1f;
        bed.Host.Step();

        bed.Click(bed.Controller.settingsBtn!);
        bed.Host.RunFor(0.6);
        bed.Press(Key.Escape);
        // A full second leaves room for the closing and for any scrolling that the returning focus
        // might set off.
        bed.Host.RunFor(1);

        Assert.False(bed.Controller.IsDialogOpen());
        Assert.Same(frontier, bed.Events.CurrentSelected);
        // Giving the focus back to the level must not scroll the strip to it.
        Assert.Equal(1f, bed.Scroll.NormalizedPosition, 3);
    }

    [Fact]
    public void TheSelectionScreenOpensTheSettingsAndItsBackKeyClosesThemWithoutAskingToQuit()
    {
        var bed = new SelectionBed("w1l3");
        Button settings = bed.Controller.settingsBtn!;
        bed.Click(settings);
        bed.Host.RunFor(0.6);
        SettingsDialog dialog = bed.Host.World.FindObjectOfType<SettingsDialog>()!;
        Assert.True(dialog.GameObject.ActiveSelf);

        bed.Host.Press(Key.Escape);
        bed.Host.Step();
        bed.Host.RunFor(0.6);
        Assert.False(dialog.GameObject.ActiveSelf);
        // On this screen the back key's question about quitting is a toast, so a visible one means
        // that a single press was handled twice.
        Assert.False(Toast.instance!.IsShowing(), "the back key that closed the settings also asked to quit");
    }

    /// <summary>Keys only: the button that opened the settings has the focus again once they close, so the arrows
    /// and Enter go on working where the player was.</summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void ClosedTheSettingsGiveTheFocusBackToThePauseDialogsButton(Key closing)
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Ui.ShowPauseDialog();
        f.Settle();
        Button opener = GameUiFixture.FindBelow(f.Ui.pauseDialog!.Transform, "SettingsButton")!.GameObject.GetComponent<Button>()!;
        // Opened by keys with the button focused, which is the focus the settings have to restore.
        opener.Select();
        f.Host.Press(Key.Enter);
        f.Host.Step();
        f.Settle();
        SettingsDialog dialog = f.Ui.settingsDialog!;
        Assert.True(dialog.GameObject.ActiveSelf);

        // Enter acts on whatever has the focus, so the done button is selected first; Escape needs
        // no such step.
        if (closing == Key.Enter)
        {
            dialog.doneBtn!.Select();
        }

        f.Host.Press(closing);
        f.Host.Step();
        f.Settle();
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.True(opener.IsSelected, "the pause dialog's settings button did not get the focus back");

        // Being selected is not enough: the arrow must also move on from the button, and must land
        // on something.
        f.Host.Press(Key.Left);
        f.Host.Step();
        Assert.NotNull(EventSystem.Of(f.Host).CurrentSelected);
        Assert.False(opener.IsSelected, "the arrows did not move the focus on from the settings button");
    }

    [Fact]
    public void ClosedOnTheSelectionScreenTheSettingsGiveTheFocusBackToTheGear()
    {
        var bed = new SelectionBed("w1l3");
        Button gear = bed.Controller.settingsBtn!;
        // The gear is focused before opening, so the focus returns to it; in the mouse-opened test
        // above it goes back to the level.
        gear.Select();
        bed.Press(Key.Enter);
        bed.Host.RunFor(0.6);
        Assert.True(bed.Controller.IsDialogOpen());

        bed.Press(Key.Escape);
        bed.Host.RunFor(0.6);
        Assert.False(bed.Controller.IsDialogOpen());
        Assert.Same(gear, bed.Events.CurrentSelected);

        bed.Press(Key.Down);
        Assert.NotNull(bed.Events.CurrentSelected);
        Assert.NotSame(gear, bed.Events.CurrentSelected);
    }

    /// <summary>
    /// Counts its toggles and derives its state from them, so one number tells both how often it
    /// was asked and what it shows.
    /// </summary>
    private sealed class FakeWindow : IWindowMode
    {
        public int Toggles { get; private set; }

        /// <summary>
        /// Starts windowed: 0 toggles gives false, 1 gives true, 2 gives false again.
        /// </summary>
        public bool IsFullScreen => Toggles % 2 == 1;

        public void ToggleFullScreen() => Toggles++;
    }
}
