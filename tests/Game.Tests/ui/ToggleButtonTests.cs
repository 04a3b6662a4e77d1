/*
 * Covers the toggle buttons for music, sound and both together, the plain TButton beneath them,
 * and a scripted button on an object with no button widget. The usual path is to make a button,
 * add the toggle component, set its faces, step one frame so it takes up its starting state, and
 * then click. Results are read from the toggle, the sprite, the audio switches and the stored
 * settings.
 */
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Resources;
using Corvanta.Engine.UI;
using Corvanta.Game.Audio;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.UI;

public sealed class ToggleButtonTests
{
    /// <summary>
    /// Creates a separate canvas for the button, so the tests need no part of the game's own
    /// interface.
    /// </summary>
    private static Button MakeButton(GameUiFixture f, string name)
    {
        Canvas canvas = Widgets.CreateCanvas(f.Host.World, "Test");
        return Widgets.CreateButton(canvas.Transform, name, UiSprites.RoundButton, Color4.White);
    }

    [Fact]
    public void The_sound_and_music_switch_starts_off_with_music_off_and_turns_sound_off_too()
    {
        using GameUiFixture f = GameUiFixture.Open(musicOn: false);
        // Sound starts on even though music is off, so finding it off after the next step is the
        // toggle's doing.
        Assert.True(Sound.instance!.IsEnabled());
        Button b = MakeButton(f, "Both");
        ButtonSoundMusicToggle toggle = b.GameObject.AddComponent<ButtonSoundMusicToggle>();
        toggle.on = "on";
        toggle.off = "off";

        // The faces are set before this frame because the toggle applies its starting state and
        // sprite in it.
        f.Host.Step();
        Assert.Equal((false, "off"), (toggle.IsOn, b.Image!.Sprite));
        Assert.False(Sound.instance.IsEnabled());

        b.Click();
        Assert.Equal((true, "on"), (toggle.IsOn, b.Image!.Sprite));
        Assert.True(Music.instance!.IsEnabled());
        Assert.True(Sound.instance.IsEnabled());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_and_sound_toggles_start_from_their_own_setting_and_store_each_click(bool music)
    {
        using GameUiFixture f = GameUiFixture.Open();
        Button b = MakeButton(f, "One");
        // Both toggles are handled through TButton, so the same checks serve either one.
        TButton toggle = music ? b.GameObject.AddComponent<ButtonMusicToggle>() : b.GameObject.AddComponent<ButtonSoundToggle>();
        string key = music ? SettingKeys.MUSIC_ENABLED : SettingKeys.SOUND_ENABLED;
        f.Host.Step();
        Assert.True(toggle.IsOn);

        b.Click();

        Assert.False(toggle.IsOn);
        // The default passed is true, so reading false proves that the click stored a value.
        Assert.False(CSecurePrefs.GetBool(key, true));
        // The other setting must be untouched, whether it is stored as true or still unset.
        Assert.True(CSecurePrefs.GetBool(music ? SettingKeys.SOUND_ENABLED : SettingKeys.MUSIC_ENABLED, true));
    }

    [Fact]
    public void A_toggle_raises_its_click_after_flipping_and_a_quiet_write_raises_nothing()
    {
        using GameUiFixture f = GameUiFixture.Open();
        Button b = MakeButton(f, "Plain");
        b.Image!.Sprite = "scene-picture";
        TButton toggle = b.GameObject.AddComponent<TButton>();
        toggle.on = "on";
        toggle.off = "off";
        var seen = new List<bool>();
        toggle.onClick.AddListener(() => seen.Add(toggle.IsOn));
        f.Host.Step();
        // A plain toggle leaves the existing picture alone in its first frame, even with both
        // faces set.
        Assert.Equal("scene-picture", b.Image.Sprite);

        b.Click();
        // Writing the property flips the state without raising the click. The second click
        // therefore turns it on again, and the listener sees true twice, never false.
        toggle.IsOn = false;
        b.Click();

        Assert.Equal(new[] { true, true }, seen);
        Assert.Equal("on", b.Image.Sprite);
    }

    [Fact]
    public void A_scripted_button_without_a_button_widget_never_clicks()
    {
        // This test uses no fixture, so it binds the preferences to an in-memory store itself
        // before IsGameRated is read.
        Game.Platform.Prefs.Bind(new Engine.Settings.MemorySettingsStore());
        var host = new HeadlessHost(new MemoryTextResources());
        Engine.Core.GameObject obj = host.World.Create("Bare");
        ButtonRate rate = obj.AddComponent<ButtonRate>();

        host.Step();

        // With no button widget on the object, the component finds nothing to attach to and the
        // game stays unrated.
        Assert.Null(rate.button);
        Assert.False(CUtils.IsGameRated);
    }
}
