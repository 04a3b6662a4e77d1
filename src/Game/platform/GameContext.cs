using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Platform;

/// <summary>
/// Everything the game keeps for one host: the settings store, the log, and one part per subsystem that keeps
/// state for the host (the level resources, the board model, the progress record, the protected settings, the
/// wall clock, the television answer, the usage statistics, and the scene objects that register themselves by a
/// static name). <c>GameServices.Compose</c> makes one per host.
/// </summary>
/// <remarks>
/// The game's static names (<c>Prefs</c>, <c>GameProgess.Instance</c>, <c>MapManager.Instance</c>, <c>CUtils</c>,
/// <c>GameManager.instance</c> …) are facades over <see cref="Current"/>. The current context is a slot of the
/// calling flow (an <see cref="AsyncLocal{T}"/>, so it follows awaits and thread switches, and each test of a
/// parallel run has its own): composing a context makes it current, and its host makes it current again at the
/// start of each frame and each immediate scene load. It stays current afterwards, so a test that runs frames and
/// then reads a static name reads the host it just ran. A flow that never composed a context gets a blank one of
/// its own on first use.
/// <para>The context knows none of its parts' types: each subsystem keeps its own state in a part of its own type
/// (<see cref="Part{T}()"/>), so this class sits below every subsystem and depends on none of them.</para>
/// </remarks>
public sealed class GameContext : IHostContext
{
    private static readonly AsyncLocal<GameContext?> Slot = new();
    private static int partTypes;

    private object?[] parts = new object?[16];

    /// <summary>A context bound to <paramref name="host"/> (null: one without a host, for unit tests and tools).</summary>
    public GameContext(Host? host = null)
    {
        Host = host;
        Log = host?.Log;
        if (host is not null)
        {
            host.Context = this;
        }
    }

    /// <summary>The context of the running host in this flow.</summary>
    public static GameContext Current => Slot.Value ?? MakeBlank();

    /// <summary>The host this context belongs to; null for a context without one.</summary>
    public Host? Host { get; }

    /// <summary>Where the game's subsystems write their log lines.</summary>
    public Log? Log { get; internal set; }

    /// <summary>The settings store behind <see cref="Prefs"/>.</summary>
    public ISettingsStore Store { get; internal set; } = new MemorySettingsStore();

    /// <summary>The context composed for <paramref name="host"/>.</summary>
    public static GameContext Of(Host host) =>
        host.Context as GameContext ?? throw new InvalidOperationException("the host has no game context (GameServices.Compose)");

    /// <summary>Makes this context the current one for the calling flow.</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(Slot.Value, this))
        {
            Slot.Value = this;
        }
    }

    /// <summary>This context's part of type <typeparamref name="T"/>, made on first use.</summary>
    internal T Part<T>()
        where T : class, new() => Find<T>() ?? Keep(new T());

    /// <summary>This context's part of type <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    internal T Part<T>(Func<T> make)
        where T : class => Find<T>() ?? Keep(make());

    /// <summary>The scene object registered under the static name of <typeparamref name="T"/>; null when none is.</summary>
    internal T? Registered<T>()
        where T : class => Part<Registration<T>>().Value;

    /// <summary>Registers <paramref name="value"/> under the static name of <typeparamref name="T"/>.</summary>
    internal void Register<T>(T? value)
        where T : class => Part<Registration<T>>().Value = value;

    private T? Find<T>()
        where T : class
    {
        int index = PartIndex<T>.Value;
        object?[] kept = parts;
        return index < kept.Length ? kept[index] as T : null;
    }

    private T Keep<T>(T part)
        where T : class
    {
        int index = PartIndex<T>.Value;
        if (index >= parts.Length)
        {
            Array.Resize(ref parts, Math.Max(index + 1, parts.Length * 2));
        }

        parts[index] = part;
        return part;
    }

    private static GameContext MakeBlank()
    {
        var blank = new GameContext();
        Slot.Value = blank;
        return blank;
    }

    /// <summary>The place of the parts of type <typeparamref name="T"/> in every context.</summary>
    private static class PartIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref partTypes) - 1;
    }

    /// <summary>The scene object registered under a type's static name.</summary>
    private sealed class Registration<T>
        where T : class
    {
        public T? Value;
    }
}
