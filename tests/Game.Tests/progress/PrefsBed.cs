using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

/// <summary>A fresh settings store bound for the game's static facades, a log to read, and a wall clock the test
/// moves by hand. Undone on dispose.</summary>
internal sealed class PrefsBed : IDisposable
{
    public const int Salt = 4711;

    /// <summary>Few rounds keep the tests quick; the shipped configuration sets its own.</summary>
    public const int Rounds = 50;

    public PrefsBed()
    {
        Log.AddSink(Sink);
        Prefs.Bind(Store);
        CSecurePrefs.Bind(Salt, Log, Rounds);
        CUtils.SetClock(() => Now);
    }

    public MemorySettingsStore Store { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public Log Log { get; } = new();

    /// <summary>The local wall clock <see cref="CUtils.GetCurrentTime"/> reads.</summary>
    public DateTime Now { get; set; } = new(2030, 6, 1, 12, 0, 0);

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);

    public void Dispose()
    {
        CUtils.SetClock(null);
        CSecurePrefs._useRijndael = true;
        CSecurePrefs.Bind(0, null);
        Prefs.Bind(new MemorySettingsStore());
    }
}
