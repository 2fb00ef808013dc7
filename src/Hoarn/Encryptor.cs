using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Quillfen.Hoarn;

/// <summary>
/// Turns bytes into a self-contained encrypted block and back. The block is a file format:
/// a 32-byte salt, a 32-byte initialisation vector, then the cipher text, with nothing else.
/// The key is PBKDF2-HMAC-SHA1 (1000 rounds) of the pass phrase and the block's salt; the cipher
/// is Rijndael with a 32-byte block (not AES, whose block is 16) in CBC with PKCS #7 padding.
/// Stateless: safe on any thread.
/// </summary>
public static class Encryptor
{
    /// <summary>Key size and cipher block size, in bits.</summary>
    public const int Keysize = 256;

    public const int DerivationIterations = 1000;

    const int BlockBytes = Keysize / 8;
    const int HeaderBytes = 2 * BlockBytes;

    /// <summary>The pass phrase: configuration, never part of the code (see the key phrase rules).</summary>
    public static string KEY_PHRASE => KeyPhrase.Resolve();

    /// <summary>
    /// Checks the configured pass phrase (the variable, or the key file when there is one) without
    /// writing a new key file, so a caller can learn of a bad setup before it relies on a store.
    /// </summary>
    /// <exception cref="HoarnKeyPhraseException">The phrase or its key file is refused.</exception>
    public static void VerifyKeyPhrase() => KeyPhrase.Verify();

    public static byte[] Encrypt(byte[] plainBytes) => Encrypt(plainBytes, KEY_PHRASE);

    /// <exception cref="CryptographicException">The block is too short, cut, or fails the padding check.</exception>
    public static byte[] Decrypt(byte[] encryptedBytes) => Decrypt(encryptedBytes, KEY_PHRASE);

    /// <summary>Base64 of the encrypted block of the text's UTF-8 bytes.</summary>
    public static string Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        return Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(plainText)));
    }

    /// <exception cref="FormatException">The text is not base64.</exception>
    /// <exception cref="CryptographicException">As for the byte form.</exception>
    public static string Decrypt(string encryptedText)
    {
        ArgumentNullException.ThrowIfNull(encryptedText);
        return Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(encryptedText)));
    }

    /// <summary>The same as <see cref="Decrypt(string)"/>; kept for callers written against it.</summary>
    public static string Decrypt<T>(string encryptedText) => Decrypt(encryptedText);

    internal static byte[] Encrypt(byte[] plainBytes, string phrase) =>
        Encrypt(plainBytes, phrase, Generate256BitsOfRandomEntropy(), Generate256BitsOfRandomEntropy());

    /// <summary>With a chosen salt and vector, so the layout can be checked against known values.</summary>
    internal static byte[] Encrypt(byte[] plainBytes, string phrase, byte[] salt, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(plainBytes);
        if (salt.Length != BlockBytes || iv.Length != BlockBytes)
            throw new ArgumentException($"Salt and vector must be {BlockBytes} bytes each.");
        var cipher = NewCipher(forEncryption: true, phrase, salt, iv);
        var block = new byte[HeaderBytes + cipher.GetOutputSize(plainBytes.Length)];
        salt.CopyTo(block, 0);
        iv.CopyTo(block, BlockBytes);
        var written = cipher.ProcessBytes(plainBytes, 0, plainBytes.Length, block, HeaderBytes);
        written += cipher.DoFinal(block, HeaderBytes + written);
        if (HeaderBytes + written != block.Length)
            throw new CryptographicException("Hoarn : The cipher wrote an unexpected length.");
        return block;
    }

    internal static byte[] Decrypt(byte[] encryptedBytes, string phrase)
    {
        ArgumentNullException.ThrowIfNull(encryptedBytes);
        var cipherLength = encryptedBytes.Length - HeaderBytes;
        // An empty cipher text is refused too: every block we write carries at least one of padding.
        if (cipherLength < BlockBytes || cipherLength % BlockBytes != 0)
            throw new CryptographicException(
                $"Hoarn : An encrypted block of {encryptedBytes.Length} bytes is not a salt, a vector and whole cipher blocks.");
        var salt = encryptedBytes[..BlockBytes];
        var iv = encryptedBytes[BlockBytes..HeaderBytes];
        var cipher = NewCipher(forEncryption: false, phrase, salt, iv);
        var plain = new byte[cipherLength];
        int length;
        try
        {
            length = cipher.ProcessBytes(encryptedBytes, HeaderBytes, cipherLength, plain, 0);
            length += cipher.DoFinal(plain, length);
        }
        catch (InvalidCipherTextException e)
        {
            // Almost always a wrong pass phrase or damaged bytes.
            throw new CryptographicException("Hoarn : The padding check failed.", e);
        }
        return length == plain.Length ? plain : plain[..length];
    }

    internal static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(BlockBytes);

    internal static byte[] DeriveKey(string phrase, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(phrase), salt, DerivationIterations, HashAlgorithmName.SHA1, BlockBytes);

    static PaddedBufferedBlockCipher NewCipher(bool forEncryption, string phrase, byte[] salt, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(DeriveKey(phrase, salt)), iv));
        return cipher;
    }
}
