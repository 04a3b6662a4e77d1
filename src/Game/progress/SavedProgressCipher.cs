using System.Security.Cryptography;
using System.Text;

namespace Corvanta.Game.Progress;

/// <summary>
/// Enciphers the saved progress text: UTF-8, zero bytes up to the next 16-byte boundary, AES-256-CBC under a key
/// derived with PBKDF2-HMAC-SHA1 (1000 iterations) and a fixed initialisation vector, then Base64. Reading removes
/// no padding and drops the trailing NUL characters. The key is derived once, when the cipher is made.
/// </summary>
public sealed class SavedProgressCipher
{
    public const int ITERATIONS = 1000;
    public const int KEY_BYTES = 32;
    public const int BLOCK_BYTES = 16;

    private readonly byte[] key;
    private readonly byte[] iv;

    public SavedProgressCipher(ProgressProtection protection)
    {
        ArgumentNullException.ThrowIfNull(protection);
        key = Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(protection.PasswordHash),
            Encoding.ASCII.GetBytes(protection.SaltKey),
            ITERATIONS,
            HashAlgorithmName.SHA1,
            KEY_BYTES);
        iv = Encoding.ASCII.GetBytes(protection.VIKey);
    }

    /// <summary>The Base64 cipher text of <paramref name="data"/>: 16 × ⌈n / 16⌉ bytes for n UTF-8 bytes.</summary>
    public string Encrypt(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        byte[] plain = Encoding.UTF8.GetBytes(data);
        if (plain.Length == 0)
        {
            return "";
        }

        int padded = (plain.Length + BLOCK_BYTES - 1) / BLOCK_BYTES * BLOCK_BYTES;
        Array.Resize(ref plain, padded);
        using Aes aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.None));
    }

    /// <summary>The text enciphered in <paramref name="encryptedText"/>.</summary>
    /// <exception cref="FormatException">The text is not Base64, or its bytes are not whole cipher blocks.</exception>
    public string Decrypt(string encryptedText)
    {
        ArgumentNullException.ThrowIfNull(encryptedText);
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(encryptedText);
        }
        catch (FormatException)
        {
            throw new FormatException("the text is not Base64");
        }

        if (cipher.Length % BLOCK_BYTES != 0)
        {
            throw new FormatException($"{cipher.Length} cipher bytes are not whole blocks of {BLOCK_BYTES}");
        }

        if (cipher.Length == 0)
        {
            return "";
        }

        using Aes aes = Aes.Create();
        aes.Key = key;
        byte[] plain = aes.DecryptCbc(cipher, iv, PaddingMode.None);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }
}
