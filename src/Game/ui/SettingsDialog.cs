using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Input;
using Corvanta.Engine.UI;
using Corvanta.Game.Audio;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>
/// The settings: music and effects volume, full screen, undo, quick rebuild, the usage statistics and the keys of the
/// game's actions.
/// Everything is kept in the settings store the moment it changes. A key is bound by choosing its row and pressing
/// the new key; Escape then leaves the binding as it was, and the back key closes the dialog otherwise.
/// </summary>
public sealed class SettingsDialog : PopupDialog
{
    public const string TITLE = "SETTINGS";
    public const string WAITING = "Press a key";

    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Button? fullScreenBtn;
    public Button? undoBtn;
    public Button? quickRebuildBtn;
    public Button? usageStatsBtn;
    public Button? resetKeysBtn;
    public Button? doneBtn;

    /// <summary>One button per bindable action, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public List<(string Action, Button Button)> keyButtons = new();

    /// <summary>The undo switch's caption, which names the key that undoes.</summary>
    public Label? undoCaption;

    /// <summary>The line under the keys that says what just happened (a key that cannot be bound).</summary>
    public Label? keysNote;

    private string? waitingFor;
    private long waitingSince;

    /// <summary>The action whose new key is awaited, or null.</summary>
    public string? WaitingFor => waitingFor;

    public override void Awake()
    {
        base.Awake();
        musicSlider?.OnValueChanged.AddListener(() => SetVolume(SettingKeys.MUSIC_VOLUME, musicSlider.Value));
        effectsSlider?.OnValueChanged.AddListener(() => SetVolume(SettingKeys.EFFECTS_VOLUME, effectsSlider.Value));
        fullScreenBtn?.OnClick.AddListener(ToggleFullScreen);
        undoBtn?.OnClick.AddListener(() => Toggle(SettingKeys.UNDO_ENABLED, GameManager.UndoEnabled));
        quickRebuildBtn?.OnClick.AddListener(() => Toggle(SettingKeys.QUICK_REBUILD, RebuildPace.IsOn()));
        usageStatsBtn?.OnClick.AddListener(() => Toggle(SettingKeys.USAGE_STATS, UsageStats.AreKept()));
        resetKeysBtn?.OnClick.AddListener(ResetKeys);
        doneBtn?.OnClick.AddListener(CloseDialog);
        foreach ((string action, Button button) in keyButtons)
        {
            button.OnClick.AddListener(() => WaitForKey(action));
        }
    }

    public override void OnShowed()
    {
        base.OnShowed();
        musicSlider?.Select();
    }

    /// <summary>Shows every setting as it is stored.</summary>
    public void Refresh()
    {
        musicSlider?.SetWithoutNotify(VolumeScaledSource.SettingOf(SettingKeys.MUSIC_VOLUME));
        effectsSlider?.SetWithoutNotify(VolumeScaledSource.SettingOf(SettingKeys.EFFECTS_VOLUME));
        SetOnOff(fullScreenBtn, Host.Services.Find<IWindowMode>() is { IsFullScreen: true });
        if (fullScreenBtn is not null)
        {
            fullScreenBtn.Interactable = Host.Services.Find<IWindowMode>() is not null;
        }

        SetOnOff(undoBtn, GameManager.UndoEnabled);
        if (undoCaption is not null)
        {
            undoCaption.Text = UndoCaption();
        }

        SetOnOff(quickRebuildBtn, RebuildPace.IsOn());
        SetOnOff(usageStatsBtn, UsageStats.AreKept());
        foreach ((string action, Button button) in keyButtons)
        {
            SetText(button, action == waitingFor ? WAITING : KeyName(KeyBindings.Of(action)));
        }
    }

    /// <summary>Opens the dialog with the stored settings.</summary>
    public void Open()
    {
        waitingFor = null;
        if (keysNote is not null)
        {
            keysNote.Text = "";
        }

        Refresh();
        ShowDialog();
    }

    /// <summary>"Undo" and the key bound to it.</summary>
    public static string UndoCaption() => "Undo  (" + KeyName(KeyBindings.Of(KeyBindings.UNDO)) + ")";

    /// <summary>How a key is named on its button.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>Waits for the next key, to bind it to <paramref name="action"/>.</summary>
    public void WaitForKey(string action)
    {
        waitingFor = action;
        waitingSince = Host.Clock.Frame;
        if (keysNote is not null)
        {
            keysNote.Text = "Escape leaves the key as it was";
        }

        Refresh();
    }

    public override void Update()
    {
        // F11 or Alt+Enter while the dialog is open switch the window too: the switch shows what the window is.
        if (fullScreenBtn is not null && Host.Services.Find<IWindowMode>() is { } window && window.IsFullScreen != shownFullScreen)
        {
            SetOnOff(fullScreenBtn, window.IsFullScreen);
        }

        if (waitingFor is null)
        {
            base.Update();
            return;
        }

        // The key that chose the row is not the new key.
        if (Host.Clock.Frame <= waitingSince)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            Input.ConsumeKey(Key.Escape);
            StopWaiting("");
            return;
        }

        foreach (Key key in Input.KeysDown)
        {
            if (key == Key.None)
            {
                continue;
            }

            string action = waitingFor;
            bool bound = KeyBindings.Bind(action, key);
            Input.ConsumeKey(key);
            StopWaiting(bound ? "" : KeyName(key) + " has its own meaning and cannot be bound");
            return;
        }
    }

    private void StopWaiting(string note)
    {
        string? action = waitingFor;
        waitingFor = null;
        if (keysNote is not null)
        {
            keysNote.Text = note;
        }

        Refresh();
        foreach ((string a, Button b) in keyButtons)
        {
            if (a == action)
            {
                b.Select();
            }
        }
    }

    private void ResetKeys()
    {
        KeyBindings.ResetAll();
        waitingFor = null;
        if (keysNote is not null)
        {
            keysNote.Text = "";
        }

        Refresh();
    }

    private static void SetVolume(string key, float value)
    {
        Prefs.Store.SetFloat(key, value);
        VolumeScaledSource.ApplyAll();
    }

    /// <summary>Asks the window to switch; the switch shows the change once the window has made it (see
    /// <see cref="Update"/>).</summary>
    private void ToggleFullScreen() => Host.Services.Find<IWindowMode>()?.ToggleFullScreen();

    /// <summary>Switches the plain 0/1 setting <paramref name="key"/>, on <paramref name="now"/>, the other way.</summary>
    private void Toggle(string key, bool now)
    {
        Prefs.Store.SetInt(key, now ? 0 : 1);
        Refresh();
        GameManager.instance?.uiManager?.UpdateButtons();
    }

    private bool shownFullScreen;

    private void SetOnOff(Button? button, bool on)
    {
        if (button is not null && button == fullScreenBtn)
        {
            shownFullScreen = on;
        }

        SetText(button, on ? "On" : "Off");
        if (button?.Image is { } image)
        {
            image.Color = on ? UiKit.Accent : UiKit.Quiet;
        }

        if (button?.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
        {
            label.Color = on ? UiKit.DarkInk : UiKit.Ink;
        }
    }

    private static void SetText(Button? button, string text)
    {
        if (button?.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>Builds the dialog, hidden, over everything under <paramref name="root"/>.</summary>
    public static SettingsDialog Build(Transform root)
    {
        (RectTransform modal, UiImage panel) = UiKit.Modal(root, "SettingsDialog", Size);
        Transform p = panel.Transform;
        UiKit.Text(p, "Title", TITLE, UiKit.TitleSize, UiKit.Accent, Anchors.TopCenter, new Vector2(0f, 40f), new Vector2(900f, 76f), bold: true);

        const float left = 70f;
        const float rowHeight = 92f;
        const float top = 150f;
        Label Caption(string name, string text, float x, float y, float width) =>
            UiKit.Text(p, name, text, UiKit.BodySize, UiKit.Ink, Anchors.TopLeft, new Vector2(x, y), new Vector2(width, 70f), TextAlign.MiddleLeft);

        Slider SliderRow(string name, string caption, int row)
        {
            float y = top + (row * rowHeight);
            Caption(name + "Caption", caption, left, y, 320f);
            Slider s = Widgets.CreateSlider(p, name, UiKit.InsetColor, UiKit.Secondary, UiKit.HudFace);
            s.RectTransform.Place(Anchors.TopLeft, new Vector2(left + 330f, y + 22f), new Vector2(300f, 26f));
            s.Handle!.SizeDelta = new Vector2(52f, 52f);
            s.Step = 0.1f;
            return s;
        }

        Button SwitchRow(string name, string caption, int row, float below = 0f)
        {
            float y = top + (row * rowHeight) + below;
            Caption(name + "Caption", caption, left, y, 400f);
            return UiKit.TextButton(p, name, "Off", new Vector2(200f, 76f), UiKit.Quiet, UiKit.Ink, Anchors.TopLeft, new Vector2(left + 430f, y - 3f));
        }

        var dialog = new SettingsDialog
        {
            musicSlider = SliderRow("MusicVolume", "Music volume", 0),
            effectsSlider = SliderRow("EffectsVolume", "Effects volume", 1),
            fullScreenBtn = SwitchRow("FullScreen", "Full screen  (F11)", 2),
            undoBtn = SwitchRow("Undo", "Undo  (" + KeyName(KeyBindings.DefaultOf(KeyBindings.UNDO)) + ")", 3),
            quickRebuildBtn = SwitchRow("QuickRebuild", "Quick rebuild", 4),
        };
        dialog.undoCaption = p.Find("UndoCaption")?.GameObject.GetComponent<Label>();
        UiKit.Text(p, "QuickRebuildNote", "Shorter rise and fall of the board", 26f, UiKit.SoftInk, Anchors.TopLeft, new Vector2(left, top + (4 * rowHeight) + 58f), new Vector2(600f, 36f), TextAlign.MiddleLeft);

        // Below the quick rebuild's note: the local log of levels started and won.
        const float afterNote = 24f;
        dialog.usageStatsBtn = SwitchRow("UsageStats", "Usage statistics", 5, afterNote);
        UiKit.Text(p, "UsageStatsNote", "Kept on this computer only", 26f, UiKit.SoftInk, Anchors.TopLeft, new Vector2(left, top + (5 * rowHeight) + afterNote + 58f), new Vector2(600f, 36f), TextAlign.MiddleLeft);

        // The keys on the right: the arrows always roll; each action has a key of its own besides.
        const float keysLeft = 820f;
        const float keyRow = 64f;
        UiKit.Text(p, "KeysCaption", "Keys  (the arrows always roll)", 30f, UiKit.SoftInk, Anchors.TopLeft, new Vector2(keysLeft, top - 20f), new Vector2(640f, 50f), TextAlign.MiddleLeft, bold: true);
        int i = 0;
        foreach ((string action, _, string title) in KeyBindings.Actions)
        {
            float y = top + 36f + (i * keyRow);
            UiKit.Text(p, "Key " + action + " Caption", title, 32f, UiKit.Ink, Anchors.TopLeft, new Vector2(keysLeft, y), new Vector2(300f, 58f), TextAlign.MiddleLeft);
            Button b = UiKit.TextButton(p, "Key " + action, "", new Vector2(260f, 56f), UiKit.InsetColor, UiKit.Ink, Anchors.TopLeft, new Vector2(keysLeft + 320f, y + 1f));
            dialog.keyButtons.Add((action, b));
            i++;
        }

        float below = top + 36f + (i * keyRow) + 8f;
        dialog.resetKeysBtn = UiKit.TextButton(p, "ResetKeys", "Default keys", new Vector2(300f, 66f), UiKit.Quiet, UiKit.Ink, Anchors.TopLeft, new Vector2(keysLeft + 280f, below));
        // What just happened to a key, in the room right of DONE, on two lines when it needs them.
        const float doneWidth = 300f;
        float noteLeft = (Size.X + doneWidth) / 2f + 30f;
        dialog.keysNote = UiKit.Text(p, "KeysNote", "", 26f, UiKit.SoftInk, Anchors.TopLeft, new Vector2(noteLeft, below + 78f),
            new Vector2(keysLeft + 640f - noteLeft, Size.Y - below - 88f), TextAlign.TopLeft);
        dialog.keysNote.WordWrap = true;
        dialog.doneBtn = UiKit.TextButton(p, "Done", "DONE", new Vector2(doneWidth, 100f), UiKit.Accent, UiKit.DarkInk, Anchors.BottomCenter, new Vector2(0f, -40f));

        modal.GameObject.AddComponent(dialog);
        dialog.anim = UiKit.ModalAnimator(modal, panel, nameof(OnShowed), nameof(OnClosed));
        modal.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>The dialog's panel.</summary>
    public static readonly Vector2 Size = new(1560f, 940f);
}
