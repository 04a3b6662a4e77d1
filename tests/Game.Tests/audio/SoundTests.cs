/*
 * Plays effects, button clicks and loops through the sound player and checks the events that reach
 * a recording audio device. The player and its device come from an `AudioBed`; xUnit makes a new
 * instance of the class for each test case and disposes it afterwards, so cases start with a fresh
 * bed. One-shots and the looping effect go to two separate sources, and several tests rely on
 * telling their events apart.
 */
using Corvanta.Game.Audio;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Audio;

public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a bed with a stored setting; `Dispose` then releases
    /// the replacement.
    /// </summary>
    private AudioBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Effects_play_once_on_the_effect_source_at_the_volume_given()
    {
        bed.Sound.Play(Sound.Others.Stone, 1.0f);
        bed.Sound.Play(Sound.Others.WeakBreak, 0.7f);

        Assert.Same(bed.Sound, Sound.instance);
        Assert.Equal(
            new[] { ("Stone", 1.0f, false), ("WeakBreak", 0.7f, false) },
            bed.Effects.Events.Select(e => (e.Clip!, e.Volume, e.Muted)));
        Assert.All(bed.Device.EventsOf(AudioPlayers.EFFECTS_SOURCE), e => Assert.Equal(AudioEventKind.OneShot, e.Kind));
    }

    [Fact]
    public void A_button_click_plays_at_the_volume_the_last_effect_left()
    {
        bed.Sound.Play(Sound.Others.Stone, 0.5f);
        // `PlayButton` takes no volume, so the expected 0.5 can only come from the effect before
        // it.
        bed.Sound.PlayButton(Sound.Button.Default);

        AudioEvent click = bed.Device.Events[^1];
        Assert.Equal(("ButtonDefault", 0.5f, AudioEventKind.OneShot), (click.Clip!, click.Volume, click.Kind));
    }

    [Fact]
    public void With_sound_off_an_effect_is_started_muted_and_switching_on_does_not_replay_it()
    {
        bed.Sound.SetEnabled(false);
        Assert.True(bed.Effects.Mute);
        Assert.True(bed.Loop.Mute);
        Assert.True(bed.Sound.IsMuted());

        bed.Sound.Play(Sound.Others.Win, 1.0f);
        bed.Sound.SetEnabled(true);
        bed.Host.RunFor(1);

        // The muted start is still recorded as an event. A replay after switching on would make a
        // second one and fail here.
        AudioEvent win = Assert.Single(bed.Device.Events);
        Assert.True(win.Muted);
        Assert.False(bed.Effects.Mute);
        Assert.True(bed.Sound.IsEnabled());
    }

    [Fact]
    public void The_stored_switch_mutes_both_sources_when_the_player_starts()
    {
        // The first bed goes before the second is made, because the player is also reached through
        // the static `Sound.instance`.
        bed.Dispose();
        bed = new AudioBed(p => CSecurePrefs.SetBool("sound_enabled", false));

        Assert.True(bed.Effects.Mute);
        Assert.True(bed.Loop.Mute);
    }

    [Fact]
    public void The_looping_effect_plays_on_its_own_source_and_stops_alone()
    {
        bed.Sound.Play(Sound.Others.Stone, 1.0f);
        bed.Sound.PlayLooping(Sound.Others.AllFall, 0.8f);
        bed.Sound.StopLooping();

        // The stop event carries no clip but keeps the loop's volume of 0.8.
        Assert.Equal(
            new[] { (AudioEventKind.OneShot, "AllFall", 0.8f), (AudioEventKind.Stop, (string?)null, 0.8f) },
            bed.Loop.Events.Select(e => (e.Kind, e.Clip, e.Volume)));
        Assert.DoesNotContain(bed.Effects.Events, e => e.Kind == AudioEventKind.Stop);
    }

    /// <summary>
    /// Unlike an effect, which is started muted, a source handed in from outside gets no play event
    /// at all while sound is off.
    /// </summary>
    [Fact]
    public void Another_source_is_started_only_while_sound_is_on()
    {
        IAudioSource other = bed.Device.CreateSource("door");
        bed.Sound.SetEnabled(false);
        bed.Sound.Play(other);
        Assert.Empty(bed.Device.EventsOf("door"));

        bed.Sound.SetEnabled(true);
        bed.Sound.Play(other);
        Assert.Equal(AudioEventKind.Play, Assert.Single(bed.Device.EventsOf("door")).Kind);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_is_logged_once()
    {
        // Three empty slots for twelve effects, so a lookup can find a null or no slot.
        bed.Sound.otherClips = new AudioClip?[3];
        bed.Sound.Play(Sound.Others.Win, 1f);
        bed.Sound.Play(Sound.Others.Win, 1f);
        bed.Sound.Play(Sound.Others.Bridge, 1f);

        Assert.Empty(bed.Device.Events);
        // Three plays but two lines: one for `Win`, whose second play adds none, and one for
        // `Bridge`.
        Assert.Equal(2, bed.Prefs.Sink.Lines.Count);
    }

    [Theory]
    [InlineData(Sound.Others.Stone)]
    [InlineData(Sound.Others.AllFall)]
    [InlineData(Sound.Others.Switch)]
    [InlineData(Sound.Others.Bridge)]
    [InlineData(Sound.Others.Weak)]
    [InlineData(Sound.Others.WeakBreak)]
    public void An_effect_heard_again_and_again_takes_turns_never_twice_running_and_the_same_way_every_run(Sound.Others effect)
    {
        // Plays the effect 40 times with `Win` in between, so the rule against repeats must hold
        // across other sounds too. The takes share the effect's name, which the filter uses to
        // drop `Win`.
        AudioClip[] Plays(AudioBed b)
        {
            for (int i = 0; i < 40; i++)
            {
                b.Sound.Play(effect, 1f);
                b.Sound.Play(Sound.Others.Win, 1f);
            }

            return b.Effects.Events.Select(e => e.Played!).Where(c => c.Name == effect.ToString()).ToArray();
        }

        AudioClip[] first = Plays(bed);
        AudioClip[] takes = bed.Sound.otherTakes[(int)effect]!;

        Assert.InRange(takes.Length, 3, 12);
        Assert.Equal(40, first.Length);
        Assert.All(first, c => Assert.Contains(c, takes));
        // Together with the check above, this means that all the takes are heard within 40 plays.
        Assert.Equal(takes.Length, first.Distinct().Count());
        Assert.All(first.Zip(first.Skip(1)), p => Assert.NotSame(p.First, p.Second));

        using var again = new AudioBed();
        AudioClip[] second = Plays(again);
        // The second bed has its own clip objects, so the two runs are compared by position in
        // their take lists.
        Assert.Equal(first.Select(c => Array.IndexOf(takes, c)), second.Select(c => Array.IndexOf(again.Sound.otherTakes[(int)effect]!, c)));
    }

    [Fact]
    public void Every_effect_has_its_own_clip_named_after_it()
    {
        AudioClip?[] clips = bed.Sound.otherClips;

        Assert.Equal(12, clips.Length);
        Assert.Equal(Enum.GetNames<Sound.Others>(), clips.Select(c => c!.Name));
        // The values must run from 0 to 11 without gaps, because they are cast to int to index the
        // clip and take arrays.
        Assert.Equal(Enumerable.Range(0, 12), Enum.GetValues<Sound.Others>().Select(v => (int)v));
    }
}
