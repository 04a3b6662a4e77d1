using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Corvanta.Game.Progress;

/// <summary>
/// Password-based cipher for short texts. Each value gets its own random salt and initialisation vector; the key
/// pair comes from PBKDF2 with HMAC-SHA256, the text is enciphered with AES-256 in CBC mode and the whole value is
/// authenticated with HMAC-SHA256, so a damaged value is refused instead of deciphering to garbage. Output: Base64
/// of version (1 byte), rounds (4 bytes), salt (16), IV (16), cipher text, tag (32).
/// </summary>
public static class StringCipher
{
    public const int DEFAULT_ITERATIONS = 10000;
    public const int MAX_ITERATIONS = 1_000_000;

    private const byte Version = 1;
    private const int SaltSize = 16;
    private const int IvSize = 16;
    private const int TagSize = 32;
    private const int HeaderSize = 1 + 4 + SaltSize + IvSize;

    public static string Encrypt(string plainText, string password, int iterations = DEFAULT_ITERATIONS) =>
        Encrypt(plainText, password, iterations, null);

    /// <summary>As <see cref="Encrypt(string, string, int)"/>, with a given salt and initialisation vector (16 bytes
    /// each) instead of random ones, so that tests can make the same value in every run.</summary>
    internal static string Encrypt(string plainText, string password, int iterations, byte[]? saltAndIv)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        ArgumentNullException.ThrowIfNull(password);
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(iterations, MAX_ITERATIONS);

        byte[] plain = Encoding.UTF8.GetBytes(plainText);
        int cipherLength = (plain.Length / 16 + 1) * 16;
        byte[] output = new byte[HeaderSize + cipherLength + TagSize];
        output[0] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(output.AsSpan(1, 4), iterations);
        Span<byte> salt = output.AsSpan(5, SaltSize);
        Span<byte> iv = output.AsSpan(5 + SaltSize, IvSize);
        if (saltAndIv is null)
        {
            RandomNumberGenerator.Fill(salt);
            RandomNumberGenerator.Fill(iv);
        }
        else
        {
            ArgumentOutOfRangeException.ThrowIfNotEqual(saltAndIv.Length, SaltSize + IvSize);
            saltAndIv.AsSpan(0, SaltSize).CopyTo(salt);
            saltAndIv.AsSpan(SaltSize).CopyTo(iv);
        }

        Span<byte> keys = stackalloc byte[64];
        DeriveKeys(password, salt, iterations, keys);
        using (var aes = Aes.Create())
        {
            aes.Key = keys[..32].ToArray();
            int written = aes.EncryptCbc(plain, iv, output.AsSpan(HeaderSize, cipherLength), PaddingMode.PKCS7);
            if (written != cipherLength)
            {
                throw new CryptographicException("unexpected cipher text length");
            }
        }

        HMACSHA256.HashData(keys[32..], output.AsSpan(0, HeaderSize + cipherLength), output.AsSpan(HeaderSize + cipherLength));
        CryptographicOperations.ZeroMemory(keys);
        return Convert.ToBase64String(output);
    }

    /// <summary>Deciphers a value made by <see cref="Encrypt"/> with the same password; false when the text is not
    /// such a value, was made with another password or was damaged.</summary>
    public static bool TryDecrypt(string cipherText, string password, out string plainText)
    {
        plainText = "";
        if (string.IsNullOrEmpty(cipherText) || password is null)
        {
            return false;
        }

        byte[] data;
        try
        {
            data = Convert.FromBase64String(cipherText);
        }
        catch (FormatException)
        {
            return false;
        }

        int cipherLength = data.Length - HeaderSize - TagSize;
        if (cipherLength < 16 || cipherLength % 16 != 0 || data[0] != Version)
        {
            return false;
        }

        int iterations = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(1, 4));
        if (iterations < 1 || iterations > MAX_ITERATIONS)
        {
            return false;
        }

        Span<byte> keys = stackalloc byte[64];
        DeriveKeys(password, data.AsSpan(5, SaltSize), iterations, keys);
        Span<byte> tag = stackalloc byte[TagSize];
        HMACSHA256.HashData(keys[32..], data.AsSpan(0, HeaderSize + cipherLength), tag);
        if (!CryptographicOperations.FixedTimeEquals(tag, data.AsSpan(HeaderSize + cipherLength)))
        {
            CryptographicOperations.ZeroMemory(keys);
            return false;
        }

        try
        {
            using var aes = Aes.Create();
            aes.Key = keys[..32].ToArray();
            byte[] plain = aes.DecryptCbc(data.AsSpan(HeaderSize, cipherLength), data.AsSpan(5 + SaltSize, IvSize), PaddingMode.PKCS7);
            plainText = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(keys);
        }
    }

    private static void DeriveKeys(string password, ReadOnlySpan<byte> salt, int iterations, Span<byte> keys) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, keys, iterations, HashAlgorithmName.SHA256);
}
