namespace Corvanta.Game.Progress;

/// <summary>
/// The configured values that protect the saved progress record: the pass phrase and salt of the key derivation
/// and the cipher's initialisation vector. They come from the configuration file; they are never shown or logged,
/// which is why <see cref="ToString"/> leaves them out.
/// </summary>
public sealed class ProgressProtection
{
    public const int PASSWORD_LENGTH = 8;
    public const int SALT_LENGTH = 8;
    public const int IV_LENGTH = 16;

    /// <exception cref="ArgumentException">A value is not of its form (8, 8 and 16 printable ASCII characters);
    /// the message names the setting, never its value.</exception>
    public ProgressProtection(string passwordHash, string saltKey, string viKey)
    {
        Check(passwordHash, PASSWORD_LENGTH, nameof(PasswordHash));
        Check(saltKey, SALT_LENGTH, nameof(SaltKey));
        Check(viKey, IV_LENGTH, nameof(VIKey));
        PasswordHash = passwordHash;
        SaltKey = saltKey;
        VIKey = viKey;
    }

    /// <summary>Pass phrase of the key derivation.</summary>
    public string PasswordHash { get; }

    /// <summary>Salt of the key derivation.</summary>
    public string SaltKey { get; }

    /// <summary>Initialisation vector of the cipher.</summary>
    public string VIKey { get; }

    public override string ToString() => "ProgressProtection (values hidden)";

    private static void Check(string? value, int length, string name)
    {
        if (value is null || value.Length != length)
        {
            throw new ArgumentException($"{name} must be {length} printable ASCII characters", name);
        }

        foreach (char c in value)
        {
            if (c < ' ' || c > '~')
            {
                throw new ArgumentException($"{name} must be {length} printable ASCII characters", name);
            }
        }
    }
}
