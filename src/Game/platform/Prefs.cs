using Corvanta.Engine.Settings;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Platform;

/// <summary>The settings store of the running host's game context, which the game's static facades read and write.</summary>
public static class Prefs
{
    public static ISettingsStore Store => GameContext.Current.Store;

    /// <summary>Puts <paramref name="settings"/> behind the current context (composition and tests).</summary>
    public static void Bind(ISettingsStore settings) => GameContext.Current.Store = settings;
}
