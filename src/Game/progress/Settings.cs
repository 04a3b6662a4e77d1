/*
 * Gathers shared constants under one roof; the two store keys are aliases of SettingKeys, which
 * holds their actual text.
 */
namespace Corvanta.Game.Progress;

/// <summary>The game's named constants.</summary>
public static class Settings
{
    public const int NUM_OF_LEVELS = 200;
    public const string SOUND = "Sound";
    public const string GAME_PROGRESS = SettingKeys.GAME_PROGRESS;
    public const string SHOW_HELP = SettingKeys.SHOW_HELP;
    public const string WORLD = "w";
    public const string LEVEL = "l";
}
