using System.Diagnostics;
using System.Globalization;
using Corvanta.Desktop.Audio;
using Corvanta.Engine.Logging;
using Corvanta.Game.Audio;
using Corvanta.Game.Platform;
using Raylib_cs;

// --table prints the mix's figures, --wav writes every clip as a WAV file, --session measures a capture of a real
// session (16-bit stereo at 48 kHz): the music's level and every effect's margin over it.
// Plays one effect (and optionally a track) through the desktop audio device the way the game does, so that a
// script can check what reached the output. Several effects given with commas play in one frame, as the game plays
// them when they land together; with --together they play over the track instead of before it. With --compare it then reads a 16-bit stereo 44100 Hz capture of
// the output and reports how closely the effect's own samples appear in it. With --stop-after the effects are stopped
// that many seconds after they start, as the game stops an effect it no longer wants, and --steps then reports the
// largest step between samples of the capture (a stop that cuts shows as a step as large as the level it cut at).
// Exit codes: 0 done, 1 the comparison failed, 2 bad arguments, 3 no audio device, 4 the stop landed where the
// effect is quiet or over, so --steps showed nothing (the output is not clocked: try another --stop-after).
const string Usage = "usage: corvanta-sound-check --table | --wav FOLDER | --session CAPTURE.raw | [--effect NAME|none] [--music TRACK] [--together] [--hold SECONDS] [--mute] [--no-limiter] [--stop-after SECONDS] [--compare CAPTURE.raw | --steps CAPTURE.raw]";
if (args is ["--table"])
{
    Corvanta.SoundCheck.MixTable.Print(Console.Out);
    return 0;
}

if (args is ["--session", string session])
{
    return Corvanta.SoundCheck.SessionMeasure.Print(session, Console.Out);
}

if (args is ["--wav", string folder])
{
    Corvanta.SoundCheck.MixTable.WriteWavs(folder);
    return 0;
}

string effect = "Win";
string? track = null;
double? hold = null;
bool mute = false;
bool together = false;
bool limit = true;
string? capture = null;
double? stopAfter = null;
bool steps = false;
for (int i = 0; i < args.Length; i++)
{
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--effect":
            effect = Next() ?? "";
            break;
        case "--music":
            track = Next();
            break;
        case "--hold" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double h) && h >= 0:
            hold = h;
            break;
        case "--mute":
            mute = true;
            break;
        case "--together":
            together = true;
            break;
        case "--no-limiter":
            limit = false;
            break;
        case "--compare":
            capture = Next();
            break;
        case "--steps":
            capture = Next();
            steps = true;
            break;
        case "--stop-after" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0:
            stopAfter = s;
            break;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

var log = new Log();
log.AddSink(new ConsoleLogSink());
GameSounds sounds = GameSounds.Create();
AudioClip?[] clips = effect == "none" ? Array.Empty<AudioClip?>()
    : effect.Split(',').Select(name => sounds.Others.Concat(sounds.Buttons).FirstOrDefault(c => c?.Name == name)).ToArray();
AudioClip? clip = clips.FirstOrDefault();
AudioClip? music = track is null ? null : sounds.MusicClips.FirstOrDefault(c => c?.Name == track);
if (clips.Any(c => c is null) || (track is not null && music is null) || (capture is not null && clips.Length != 1) || (together && music is null))
{
    Console.Error.WriteLine($"no effect \"{effect}\" or track \"{track}\", or they cannot be played that way");
    return 2;
}

// Render before the device opens: an output that is not clocked would otherwise fill the capture meanwhile.
short[] expected = clip?.EnsureReady() ?? Array.Empty<short>();
foreach (AudioClip? c in clips)
{
    c?.EnsureReady();
}

music?.EnsureReady();

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
using (var device = new RaylibAudioDevice(log, limit))
{
    if (!device.IsAvailable)
    {
        return 3;
    }

    IAudioSource effects = device.CreateSource("effects");
    effects.Mute = mute;
    void PlayEffects()
    {
        foreach (AudioClip? c in clips)
        {
            effects.PlayOneShot(c!);
        }
    }

    double effectSeconds = clips.Select(c => c!.Length).DefaultIfEmpty(0).Max();
    if (clip is not null && !together)
    {
        PlayEffects();
        if (stopAfter is double after)
        {
            Run(device, after);
            effects.Stop();
        }

        Run(device, hold ?? effectSeconds + 0.3);
    }

    if (music is not null)
    {
        IAudioSource player = device.CreateSource("music");
        player.Mute = mute;
        player.Loop = true;
        player.Clip = music;
        player.Play();
        if (together)
        {
            Run(device, 0.05);
            PlayEffects();
        }

        Run(device, hold ?? (together ? effectSeconds + 0.3 : 5));
    }
}

Console.WriteLine($"played {effect}{(music is null ? "" : " and " + track)}{(mute ? ", muted" : "")}");
if (capture is null)
{
    return 0;
}

if (steps)
{
    return ReportSteps(File.ReadAllBytes(capture), expected);
}

double match = BestMatch(File.ReadAllBytes(capture), expected);
Console.WriteLine($"best match of {effect} in the capture: {match.ToString("F4", CultureInfo.InvariantCulture)}");
return mute ? (match < 0.01 ? 0 : 1) : (match > 0.99 ? 0 : 1);

static void Run(RaylibAudioDevice device, double seconds)
{
    var clock = Stopwatch.StartNew();
    do
    {
        Thread.Sleep(5);
        device.Update();
    }
    while (clock.Elapsed.TotalSeconds < seconds);
}

// Normalised correlation of the effect with the capture's left channel where the capture first sounds.
static double BestMatch(byte[] raw, short[] effect)
{
    int frames = raw.Length / 4;
    int start = -1;
    for (int f = 0; f < frames; f++)
    {
        if (BitConverter.ToInt16(raw, f * 4) != 0)
        {
            start = f;
            break;
        }
    }

    if (start < 0)
    {
        return 0;
    }

    double best = 0;
    for (int shift = -4; shift <= 4; shift++)
    {
        double ab = 0;
        double aa = 0;
        double bb = 0;
        for (int i = 0; i < effect.Length; i++)
        {
            int f = start + shift + i;
            double a = f >= 0 && f < frames ? BitConverter.ToInt16(raw, f * 4) : 0;
            ab += a * effect[i];
            aa += a * a;
            bb += (double)effect[i] * effect[i];
        }

        best = Math.Max(best, ab / Math.Sqrt(Math.Max(1, aa * bb)));
    }

    return best;
}

// Compares the largest step between neighbouring samples of the capture's left channel with the effect's own. A stop
// that cuts the effect short adds a step as large as the level it was cut at; one that slides down adds next to none.
static int ReportSteps(byte[] raw, short[] effect)
{
    short[] heard = new short[raw.Length / 4];
    for (int f = 0; f < heard.Length; f++)
    {
        heard[f] = BitConverter.ToInt16(raw, f * 4);
    }

    int first = Array.FindIndex(heard, v => v != 0);
    int last = Array.FindLastIndex(heard, v => v != 0);
    if (first < 0)
    {
        Console.WriteLine("nothing was heard");
        return 1;
    }

    int sounded = last - first + 1;
    int stoppedAt = Math.Clamp(sounded - (int)(0.01 * 44100), 0, effect.Length - 1);
    float cutLevel = effect.Skip(Math.Max(0, stoppedAt - 441)).Take(882).Max(v => Math.Abs(v / 32768f));
    float own = LargestStep(effect);
    float output = LargestStep(heard);
    static string F(double v) => v.ToString("F4", CultureInfo.InvariantCulture);
    Console.WriteLine($"sounded {F(sounded / 44100.0)} s of {F(effect.Length / 44100.0)} s; the effect's level where it was stopped {F(cutLevel)}");
    Console.WriteLine($"largest step between samples: {F(output)} at the output, {F(own)} in the effect itself");
    if (sounded >= effect.Length || cutLevel < 0.1f)
    {
        Console.WriteLine("the stop came where the effect is quiet or over; nothing was shown");
        return 4;
    }

    // The glide itself adds at most the level times its step per sample (1/384), and rounding one part in 32768.
    return output <= (own * 1.05f) + 0.003f ? 0 : 1;
}

static float LargestStep(short[] samples)
{
    int largest = 0;
    for (int i = 1; i < samples.Length; i++)
    {
        largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
    }

    return largest / 32768f;
}
