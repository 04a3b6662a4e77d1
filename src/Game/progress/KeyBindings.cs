using Corvanta.Engine.Input;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Progress;

/// <summary>
/// The keys a player may bind to the game's actions, each kept in the settings store as the key's name under
/// "key_" and the action's name. A binding adds to the fixed keys (the arrows roll, R restarts, Backspace undoes,
/// Escape pauses): the fixed keys always keep working and cannot be bound. The letters the game answers besides an
/// action's binding (Z undoes, Q and E turn, H asks for a hint) step back once the player binds them to another
/// action, so that no key does two things.
/// </summary>
public static class KeyBindings
{
    public const string ROLL_RIGHT = "roll_right";
    public const string ROLL_LEFT = "roll_left";
    public const string ROLL_UP = "roll_up";
    public const string ROLL_DOWN = "roll_down";
    public const string UNDO = "undo";
    public const string RESTART = "restart";
    public const string HINT = "hint";
    public const string TURN_LEFT = "turn_left";
    public const string TURN_RIGHT = "turn_right";

    /// <summary>Every action with its default key and the name the settings dialog shows.</summary>
    public static IReadOnlyList<(string Action, Key Default, string Title)> Actions => ActionTable;

    private static readonly (string Action, Key Default, string Title)[] ActionTable =
    {
        (ROLL_UP, Key.W, "Roll up"),
        (ROLL_LEFT, Key.A, "Roll left"),
        (ROLL_DOWN, Key.S, "Roll down"),
        (ROLL_RIGHT, Key.D, "Roll right"),
        (UNDO, Key.Z, "Undo"),
        (RESTART, Key.R, "Restart"),
        (HINT, Key.H, "Hint"),
        (TURN_LEFT, Key.Q, "Turn left"),
        (TURN_RIGHT, Key.E, "Turn right"),
    };

    /// <summary>Keys that have a fixed meaning everywhere and so cannot be bound.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Enter or Key.Space or Key.Tab
        or Key.F11 or Key.F12 or Key.Up or Key.Down or Key.Left or Key.Right or Key.LeftAlt or Key.RightAlt
        or Key.R or Key.Backspace;

    /// <summary>The settings key of an action's binding.</summary>
    public static string SettingKey(string action) =>
        SettingKeyOf.TryGetValue(action, out string? key) ? key : SettingKeys.KEY_PREFIX + action;

    // Read in every frame: the keys are made once, not again in every frame.
    private static readonly Dictionary<string, string> SettingKeyOf =
        ActionTable.ToDictionary(a => a.Action, a => SettingKeys.KEY_PREFIX + a.Action, StringComparer.Ordinal);

    /// <summary>The key bound to <paramref name="action"/>: the stored one, or the default when none is stored or
    /// the stored name is no key that may be bound.</summary>
    public static Key Of(string action)
    {
        Key fallback = DefaultOf(action);
        string stored = Prefs.Store.GetString(SettingKey(action), "");
        if (stored.Length == 0)
        {
            return fallback;
        }

        // Asked every frame: the name read last for the action is parsed once, not again in every frame.
        if (Parsed.TryGetValue(action, out Binding? last) && string.Equals(last.Stored, stored, StringComparison.Ordinal))
        {
            return last.Key;
        }

        Key key = Enum.TryParse(stored, ignoreCase: false, out Key k) && Enum.IsDefined(k) && !IsReserved(k)
            && !int.TryParse(stored, out _)
            ? k
            : fallback;
        Parsed[action] = new Binding(stored, key);
        return key;
    }

    private sealed record Binding(string Stored, Key Key);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Binding> Parsed = new(StringComparer.Ordinal);

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; an action that had the key before gets
    /// this action's old key, so that no key does two things. False for a reserved key.</summary>
    public static bool Bind(string action, Key key)
    {
        if (IsReserved(key))
        {
            return false;
        }

        Key old = Of(action);
        foreach ((string other, _, _) in Actions)
        {
            if (other != action && Of(other) == key)
            {
                Prefs.Store.SetString(SettingKey(other), old.ToString());
            }
        }

        Prefs.Store.SetString(SettingKey(action), key.ToString());
        return true;
    }

    /// <summary>Every binding back to its default.</summary>
    public static void ResetAll()
    {
        foreach ((string action, _, _) in Actions)
        {
            Prefs.Store.DeleteKey(SettingKey(action));
        }
    }

    /// <summary>True when <paramref name="key"/>, a letter the game answers for <paramref name="action"/> besides its
    /// binding, went down in this frame and the player has not bound it to another action.</summary>
    public static bool LetterPressed(InputState input, Key key, string action)
    {
        if (!input.GetKeyDown(key))
        {
            return false;
        }

        for (int i = 0; i < ActionTable.Length; i++)
        {
            if (ActionTable[i].Action != action && Of(ActionTable[i].Action) == key)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when the key bound to <paramref name="action"/> went down in this frame.</summary>
    public static bool Pressed(InputState input, string action) => input.GetKeyDown(Of(action));

    /// <summary>The default key of <paramref name="action"/>.</summary>
    public static Key DefaultOf(string action)
    {
        // A plain array walk: asked in every frame, it must not allocate an enumerator.
        for (int i = 0; i < ActionTable.Length; i++)
        {
            if (ActionTable[i].Action == action)
            {
                return ActionTable[i].Default;
            }
        }

        throw new ArgumentException($"\"{action}\" is no action", nameof(action));
    }
}
