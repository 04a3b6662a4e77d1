using Corvanta.Engine.Settings;

namespace Corvanta.Game.Platform;

/// <summary>The settings store the game's static facades read and write; bound once per host.</summary>
public static class Prefs
{
    private static ISettingsStore store = new MemorySettingsStore();

    public static ISettingsStore Store => store;

    public static void Bind(ISettingsStore settings) => store = settings;
}
