/*
 * Checks which music track plays, when it starts and how it fades, by reading the events recorded
 * for the music source. A request first fades out and only then sets and starts the clip, so tests
 * run the host for about 0.6 seconds before looking. In-game tracks also depend on a stored index
 * and a two minute limit. Host time is simulated, whereas readying the next track happens in real
 * time and is awaited by polling.
 */
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.Audio;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Tests.Audio;

public sealed class MusicTests : IDisposable
{
    private readonly AudioBed bed = new();

    public void Dispose() => bed.Dispose();

    private Music Music => bed.Music;

    private RecordingAudioSource Source => bed.MusicSource;

    /// <summary>Plays a track and runs until its fade is over.</summary>
    private void PlayAndSettle(Music.Type type)
    {
        Music.Play(type);
        // The switch comes about half a second after the request, so 0.6 seconds is just enough.
        bed.Host.RunFor(0.6);
    }

    /// <summary>
    /// Evaluated lazily over the recorded events, so each call reflects the starts up to that
    /// moment; clearing the events empties it.
    /// </summary>
    private IEnumerable<string?> Started() => Source.Events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip);

    /// <summary>
    /// The requests come at 0, 30 and 130 seconds. The one at 30 is ignored and does not restart
    /// the limit: at 130 only 100 seconds have passed since it, yet the track moves on because 130
    /// have passed since the first.
    /// </summary>
    [Fact]
    public void The_in_game_track_moves_on_at_most_every_two_minutes_and_walks_the_five_tracks()
    {
        Music.PlayMainMusic();
        // Stored at the request, before the fade ends. The fallback of 9 is no valid index, so a
        // missing entry could not pass as 0.
        Assert.Equal(0, bed.Prefs.Store.GetInt("music_index", 9));
        bed.Host.RunFor(0.6);
        Assert.Equal(new[] { "Main1" }, Started());
        Assert.Equal(Music.Type.Main1, Music.CurrentType);

        bed.Host.RunFor(30 - 0.6);
        Music.PlayMainMusic();
        bed.Host.RunFor(1);
        Assert.Equal(new[] { "Main1" }, Started());
        Assert.Equal(0, bed.Prefs.Store.GetInt("music_index", 9));

        bed.Host.RunFor(100 - 1);
        Music.PlayMainMusic();
        bed.Host.RunFor(0.6);
        Assert.Equal(new[] { "Main1", "Main2" }, Started());
        Assert.Equal(1, bed.Prefs.Store.GetInt("music_index", 9));

        // Index 4 is the last track, so the next step wraps round to 0.
        bed.Prefs.Store.SetInt("music_index", 4);
        bed.Host.RunFor(121);
        Music.PlayMainMusic();
        bed.Host.RunFor(0.6);
        Assert.Equal("Main1", Started().Last());
        Assert.Equal(0, bed.Prefs.Store.GetInt("music_index", 9));
    }

    [Fact]
    public void The_next_in_game_track_is_readied_while_one_plays()
    {
        Music.renderAhead = true;
        AudioClip Clip(Music.Type t) => Music.musicClips[(int)t]!;

        // While the home track plays, the next in-game track is the first one, as no index has
        // been stored yet.
        Music.Play(Music.Type.Home);
        bed.Host.RunFor(0.6);
        WaitUntilReady(Clip(Music.Type.Main1));

        Music.PlayMainMusic();
        bed.Host.RunFor(0.6);
        WaitUntilReady(Clip(Music.Type.Main2));

        // Only one track is prepared ahead, not the whole list.
        Assert.False(Clip(Music.Type.Main3).IsReady);
        Assert.Equal("Main1", Started().Last());

        // A readied stream is handed out once and the next one starts from the first sample again.
        using IClipStream first = Clip(Music.Type.Main2).OpenStream()!;
        Assert.False(Clip(Music.Type.Main2).IsReady);
    }

    /// <summary>
    /// Polls against the real clock because running host frames would not wait for the rendering.
    /// After two minutes it gives up and fails with the clip's name.
    /// </summary>
    private static void WaitUntilReady(AudioClip clip)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!clip.IsReady && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            Thread.Sleep(10);
        }

        Assert.True(clip.IsReady, clip.Name + " was not readied");
    }

    [Fact]
    public void A_level_started_before_rendering_ahead_may_begin_gets_its_next_track_readied_when_it_begins()
    {
        AudioClip next = Music.musicClips[(int)Music.Type.Main2]!;
        Music.PlayMainMusic();
        bed.Host.RunFor(0.6);
        // Real time, to give any rendering that was wrongly begun a chance to show up before the
        // check.
        Thread.Sleep(200);
        Assert.False(next.IsReady);

        // Has to look at the track already playing, since no new request follows to trigger the
        // preparation; it must not start a track either.
        Music.StartRenderingAhead();
        WaitUntilReady(next);
        Assert.Equal("Main1", Started().Single());
    }

    /// <summary>
    /// The expected names match (stored + 1) modulo five, taken as non-negative: -6 gives 4, the
    /// fifth track, and 2147483648 gives 3, the fourth. Letting the addition overflow 32 bits would
    /// give 2 instead.
    /// </summary>
    [Theory]
    [InlineData(-7, "Main5")]
    [InlineData(int.MaxValue, "Main4")]
    public void A_stored_index_out_of_range_still_picks_one_of_the_five(int stored, string next)
    {
        bed.Prefs.Store.SetInt("music_index", stored);
        Music.PlayMainMusic();
        bed.Host.RunFor(0.6);

        Assert.Equal(next, Started().Single());
    }

    [Fact]
    public void Asking_for_the_track_that_plays_changes_nothing()
    {
        PlayAndSettle(Music.Type.Home);
        // Clears the first start, so anything recorded later comes from the repeated request.
        bed.Device.ClearEvents();

        Music.Play(Music.Type.Home);
        bed.Host.RunFor(0.6);

        Assert.Empty(bed.Device.Events);
        Assert.Equal(1f, Source.Volume);
        Assert.True(Source.IsPlaying);
    }

    [Fact]
    public void A_new_track_fades_the_old_one_out_in_five_steps_then_starts_at_full_volume()
    {
        PlayAndSettle(Music.Type.Main3);
        bed.Device.ClearEvents();

        double asked = bed.Device.Time;
        Music.Play(Music.Type.Home);
        // Read before any frame runs: the first value must already be 0.8, so the first fade step
        // happens within the request itself.
        var volumes = new List<float> { Source.Volume };
        // Ends in the frame where the clip changes, so the last volume collected belongs to the
        // new track.
        while (Source.Clip!.Name == "Main3")
        {
            bed.Host.Step();
            volumes.Add(Source.Volume);
        }

        float[] steps = volumes.Distinct().ToArray();
        // Only four steps are compared here; the fifth, silence, is checked through the volume
        // recorded with the stop event. The comparer absorbs rounding in the fractions.
        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 0.2f }, steps.Take(4), new ToleranceComparer());
        Assert.Equal(1f, volumes[^1]);
        Assert.InRange(bed.Device.Events[0].Time - asked, 0.49, 0.52);
        Assert.Equal(new[] { (AudioEventKind.Stop, "Main3"), (AudioEventKind.Play, "Home") }, bed.Device.Events.Select(e => (e.Kind, e.Clip!)));
        Assert.Equal(0f, bed.Device.Events[0].Volume, 3);
    }

    [Fact]
    public void With_music_off_a_track_is_faded_to_and_set_but_not_started_until_music_is_on()
    {
        Music.SetEnabled(false, true);
        PlayAndSettle(Music.Type.Main2);

        Assert.Equal(Music.Type.Main2, Music.CurrentType);
        Assert.Equal("Main2", Source.Clip!.Name);
        Assert.Empty(Started());
        Assert.False(Source.IsPlaying);

        Music.SetEnabled(true, true);
        // Switching on goes through the fade too: nothing has started after 0.3 seconds, but the
        // track has by 0.6.
        bed.Host.RunFor(0.3);
        Assert.Empty(Started());
        bed.Host.RunFor(0.3);
        Assert.Equal(new[] { "Main2" }, Started());
        Assert.Equal(1f, Source.Volume);
    }

    [Fact]
    public void Switching_music_off_stops_the_track_at_once()
    {
        PlayAndSettle(Music.Type.Home);

        Music.SetEnabled(false, true);

        // No frame is run in between, so the stop cannot wait for a fade.
        Assert.False(Source.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, bed.Device.Events[^1].Kind);
        Assert.False(Music.IsEnabled());
    }

    [Fact]
    public void Playing_none_changes_nothing()
    {
        PlayAndSettle(Music.Type.Main4);
        bed.Device.ClearEvents();

        // None is ignored rather than treated as a request for silence, so the current track keeps
        // playing.
        Music.Play(Music.Type.None);
        bed.Host.RunFor(1);

        Assert.Empty(bed.Device.Events);
        Assert.Equal(Music.Type.Main4, Music.CurrentType);
    }

    [Fact]
    public void The_players_live_across_scene_loads_and_the_two_minute_rule_spans_them()
    {
        HeadlessHost host = bed.Host;
        // Both scenes ask for the players again, as bed already did; Ensure has to return the
        // existing object instead of adding a second.
        host.Scenes.Register(1, h => AudioPlayers.Ensure(h));
        host.Scenes.Register(2, h => AudioPlayers.Ensure(h));
        host.Scenes.LoadNow(1);
        Music first = Music.instance!;

        first.PlayMainMusic();
        host.Step(10);
        // The scene changes ten frames after the request, and Main1 must still get started.
        host.Scenes.LoadNow(2);
        host.RunFor(0.5);
        Music.instance!.PlayMainMusic();
        host.RunFor(1);

        Assert.Same(first, Music.instance);
        Assert.Same(bed.Sound, Sound.instance);
        Assert.Single(host.World.Objects, o => o.Name == AudioPlayers.OBJECT_NAME);
        Assert.Equal(new[] { "Main1" }, Started());
        Assert.True(Source.IsPlaying);
    }

    /// <summary>
    /// Treats floats less than 0.0001 apart as equal.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Equal items must share a hash code, and values within the tolerance can differ in their
        /// bits, so a constant is used.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
