namespace Corvanta.Game.Progress;

/// <summary>How a setting is kept in the settings store.</summary>
public enum SettingForm
{
    /// <summary>A plain int.</summary>
    PLAIN_INT,

    /// <summary>A plain float.</summary>
    PLAIN_FLOAT,

    /// <summary>A plain text.</summary>
    PLAIN_TEXT,

    /// <summary>A boolean enciphered by <see cref="CSecurePrefs"/> under the key itself.</summary>
    PROTECTED_BOOL,

    /// <summary>A moment kept by <see cref="CUtils"/> as the shortest decimal text of a double.</summary>
    ACTION_TIME,
}
