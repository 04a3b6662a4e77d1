namespace Corvanta.Game.Progress;

/// <summary>Every key the game keeps in the settings store.</summary>
public static class SettingKeys
{
    /// <summary>Plain text: the protected progress record; empty when absent (fresh progress).</summary>
    public const string GAME_PROGRESS = "GameProgress";

    /// <summary>Plain int: a world number; 1 when absent.</summary>
    public const string SELECTED_WORLD = "selected_world";

    /// <summary>Plain int: 1 once the help panel has been closed; 0 when absent.</summary>
    public const string SHOW_HELP = "ShowHelp";

    /// <summary>Protected bool: true steers with the on-screen pad; false when absent.</summary>
    public const string CONTROL_USE_DPAD = "control_use_dpad";

    /// <summary>Protected bool: effects on; true when absent.</summary>
    public const string SOUND_ENABLED = "sound_enabled";

    /// <summary>Protected bool: music on; true when absent.</summary>
    public const string MUSIC_ENABLED = "music_enabled";

    /// <summary>Plain int: position in the in-game track list last started; -1 when absent.</summary>
    public const string MUSIC_INDEX = "music_index";

    /// <summary>Plain int: 1 once the player went to rate the game; 0 when absent.</summary>
    public const string IS_GAME_RATED = "is_game_rated";

    /// <summary>Plain int: 1 once the social-page button was used; 0 when absent.</summary>
    public const string IS_FACEBOOK_LIKED = "is_facebook_liked";

    /// <summary>Plain int: 1 shortens every wait of the board (its rise and sink after a fall or a restart, the
    /// clearing after a win and the result panel's animations) to at most a third; 0 when absent, the designed
    /// timings.</summary>
    public const string QUICK_REBUILD = "quick_rebuild";

    /// <summary>Plain int: 1 keeps the local usage statistics (usage.jsonl), 0 keeps none; 1 when absent.</summary>
    public const string USAGE_STATS = "usage_stats";

    /// <summary>Plain int: 1 lets the player take rolls back; 1 when absent.</summary>
    public const string UNDO_ENABLED = "undo_enabled";

    /// <summary>Plain float from 0 to 1: the music's volume under its on/off switch; 1 when absent.</summary>
    public const string MUSIC_VOLUME = "music_volume";

    /// <summary>Plain float from 0 to 1: the effects' volume under their on/off switch; 1 when absent.</summary>
    public const string EFFECTS_VOLUME = "effects_volume";

    /// <summary>Plain text: the levels whose next move was shown, level keys separated by commas; empty when
    /// absent. The record's hinted levels are those whose whole solution was played.</summary>
    public const string HELPED_LEVELS = "helped_levels";

    /// <summary>Plain int: the board camera's quarter turns, 0 to 3; 0 when absent.</summary>
    public const string CAMERA_TURN = "camera_turn";

    /// <summary>Prefixes an action's name to form the key of the key bound to it (<see cref="KeyBindings"/>).</summary>
    public const string KEY_PREFIX = "key_";

    /// <summary>Appended to an action name to form the key of its action time.</summary>
    public const string ACTION_TIME_SUFFIX = "_time";

    /// <summary>Plain int: the day (yyyymmdd) whose daily level's best moves are kept; 0 when absent.</summary>
    public const string DAILY_BEST_DAY = "daily_best_day";

    /// <summary>Plain int: the best moves on the daily level of <see cref="DAILY_BEST_DAY"/>; 0 when absent.</summary>
    public const string DAILY_BEST_MOVES = "daily_best_moves";

    /// <summary>Plain int: the last day (yyyymmdd) whose daily level was won; 0 when absent.</summary>
    public const string DAILY_LAST_WON = "daily_last_won";

    /// <summary>Plain int: days in a row, up to <see cref="DAILY_LAST_WON"/>, whose daily level was won; 0 when absent.</summary>
    public const string DAILY_STREAK = "daily_streak";

    /// <summary>Plain text: the file of the level last open in the workshop; empty when absent.</summary>
    public const string WORKSHOP_LEVEL = "workshop_level";

    public const int SELECTED_WORLD_DEFAULT = 1;
    public const int MUSIC_INDEX_DEFAULT = -1;

    /// <summary>The key of an action's time: the action name followed by "_time".</summary>
    public static string ActionTime(string action) => action + ACTION_TIME_SUFFIX;
}
