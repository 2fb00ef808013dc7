/*
 * Checks the encryptor's byte layout, a 32-byte salt, a 32-byte vector and then cipher in 32-byte
 * blocks, from two sides. Some tests send data through Encrypt and back through Decrypt. One
 * compares the result with a second implementation built from IndependentKey, EncryptByHand and
 * DecryptByHand, which catches a mistake that Encrypt and Decrypt share and a round trip would
 * hide. The rest feed in wrong lengths, flipped bits and another phrase. Calls without a phrase
 * rely on the override that the base class sets before each test.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Digests;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Generators;
using Org.BouncyCastle.Crypto.Parameters;

namespace Quillfen.Hoarn.Tests;

public class EncryptorTests : HoarnTestBase
{
    /// <summary>
    /// Expected length is 64 for salt and vector plus the plain bytes padded up to whole 32-byte
    /// blocks. Padding is never empty: 31 bytes take 1 more and fill one block (96), while 32 bytes
    /// need a second block of padding alone (128). For 1000 bytes it is 32 blocks, 1024 + 64 =
    /// 1088.
    /// </summary>
    [Theory]
    [InlineData(0, 96)]
    [InlineData(1, 96)]
    [InlineData(31, 96)]
    [InlineData(32, 128)]
    [InlineData(33, 128)]
    [InlineData(1000, 1088)]
    public void ABlockIsSaltVectorAndPaddedCipherBlocksAndDecryptsBack(int plainLength, int blockLength)
    {
        var plain = RandomNumberGenerator.GetBytes(plainLength);

        var block = Encryptor.Encrypt(plain);

        Assert.Equal(blockLength, block.Length);
        Assert.Equal(plain, Encryptor.Decrypt(block));
    }

    [Fact]
    public void EncryptingTwiceDrawsNewSaltAndVectorAndBothDecrypt()
    {
        var plain = Encoding.UTF8.GetBytes("Banner_Ads_Enabled");

        var first = Encryptor.Encrypt(plain);
        var second = Encryptor.Encrypt(plain);

        // Salt, vector and cipher are compared one by one, so a repeat of just one of them fails
        // the test.
        Assert.NotEqual(Hex(first[..32]), Hex(second[..32]));
        Assert.NotEqual(Hex(first[32..64]), Hex(second[32..64]));
        Assert.NotEqual(Hex(first[64..]), Hex(second[64..]));
        Assert.Equal(plain, Encryptor.Decrypt(first));
        Assert.Equal(plain, Encryptor.Decrypt(second));
    }

    /// <summary>Key by BouncyCastle's PBKDF2 and CBC by hand over the bare Rijndael engine: nothing shared with the code under test.</summary>
    [Fact]
    public void TheLayoutAgreesWithAnIndependentRijndael256InBothDirections()
    {
        var salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        var iv = Enumerable.Range(0, 32).Select(i => (byte)(0xA0 + i)).ToArray();
        // The text is 74 bytes in UTF-8 and is padded to 96, three cipher blocks, so the chaining
        // from block to block is tested and not only the first step with the vector.
        var plain = Encoding.UTF8.GetBytes("Banner_Ads_Enabled=1 Rewarded_Ads_Enabled=1 Interstitial_Ads_Enabled=1 ✓");
        var key = IndependentKey(Phrase, salt);

        var block = Encryptor.Encrypt(plain, Phrase, salt, iv);

        Assert.Equal(salt, block[..32]);
        Assert.Equal(iv, block[32..64]);
        Assert.Equal(plain, DecryptByHand(block[64..], key, iv));

        // And a block built by hand is read by the encryptor.
        var handMade = salt.Concat(iv).Concat(EncryptByHand(plain, key, iv)).ToArray();
        // Same key, salt and vector must give the same bytes, so a difference in padding or
        // chaining shows here even if each side can read its own output.
        Assert.Equal(Hex(block), Hex(handMade));
        Assert.Equal(plain, Encryptor.Decrypt(handMade, Phrase));
    }

    /// <summary>
    /// 64 is salt and vector with no cipher, which even an empty plain text never produces. 95 and
    /// 97 lie one byte either side of the shortest valid block, 96.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(95)]
    [InlineData(97)]
    public void ABlockWithoutWholeCipherBlocksIsRefused(int length)
    {
        Assert.Throws<CryptographicException>(() => Encryptor.Decrypt(new byte[length]));
    }

    [Fact]
    public void DamageOrAnotherPhraseNeverYieldsThePlainBytes()
    {
        var plain = Encoding.UTF8.GetBytes("the settings of one player, longer than a single block");
        var block = Encryptor.Encrypt(plain);
        var lastBlock = Enumerable.Range(block.Length - 32, 32);
        // A changed salt byte leads to another key, so the whole text decrypts wrongly, whereas a
        // changed byte in the last cipher block spoils the end, where the padding is.
        var saltBytes = new[] { 0, 7, 31 };

        foreach (var position in lastBlock.Concat(saltBytes))
        {
            var damaged = (byte[])block.Clone();
            damaged[position] ^= 0x01;
            AssertFailsOrDiffers(plain, () => Encryptor.Decrypt(damaged));
        }
        AssertFailsOrDiffers(plain, () => Encryptor.Decrypt(block, OtherPhrase));
    }

    [Fact]
    public void TheTextFormsRoundTripAnyUnicodeAndRefuseNonBase64()
    {
        const string text = "Bannerfront ✓ – größer, 日本語, 🎌";

        var encrypted = Encryptor.Encrypt(text);

        Assert.Equal(text, Encryptor.Decrypt(encrypted));
        // The type argument does not change the result: asked for int, it still gives back the
        // text.
        Assert.Equal(text, Encryptor.Decrypt<int>(encrypted));
        Assert.Equal(Convert.ToBase64String(Convert.FromBase64String(encrypted)), encrypted);
        Assert.Throws<FormatException>(() => Encryptor.Decrypt("not base64!"));
    }

    /// <summary>
    /// Either outcome passes because a wrong key can leave a last byte that looks like valid
    /// padding, such as a single 1. Decrypt then returns wrong bytes instead of throwing.
    /// </summary>
    static void AssertFailsOrDiffers(byte[] plain, Func<byte[]> decrypt)
    {
        try
        {
            Assert.NotEqual(Hex(plain), Hex(decrypt()));
        }
        catch (CryptographicException)
        {
        }
    }

    /// <summary>
    /// PBKDF2 with HMAC-SHA1, 1000 rounds and a 256-bit key. These must match the encryptor's own
    /// settings, or the comparison of whole blocks fails.
    /// </summary>
    static byte[] IndependentKey(string phrase, byte[] salt)
    {
        var generator = new Pkcs5S2ParametersGenerator(new Sha1Digest());
        generator.Init(Encoding.UTF8.GetBytes(phrase), salt, 1000);
        return ((KeyParameter)generator.GenerateDerivedMacParameters(256)).GetKey();
    }

    static byte[] DecryptByHand(byte[] cipher, byte[] key, byte[] iv)
    {
        Assert.True(cipher.Length > 0 && cipher.Length % 32 == 0);
        var engine = new RijndaelEngine(256);
        engine.Init(false, new KeyParameter(key));
        var output = new byte[cipher.Length];
        var previous = iv;
        var chunk = new byte[32];
        for (var offset = 0; offset < cipher.Length; offset += 32)
        {
            engine.ProcessBlock(cipher, offset, chunk, 0);
            for (var i = 0; i < 32; i++)
                output[offset + i] = (byte)(chunk[i] ^ previous[i]);
            // The next block is combined with this block's cipher bytes, not with its plain bytes.
            previous = cipher[offset..(offset + 32)];
        }
        var pad = output[^1];
        Assert.InRange(pad, 1, 32);
        Assert.All(output[^pad..], b => Assert.Equal(pad, b));
        return output[..^pad];
    }

    static byte[] EncryptByHand(byte[] plain, byte[] key, byte[] iv)
    {
        // 74 bytes give 32 - 10 = 22 bytes of value 22; an exact multiple of 32 gives a full block
        // of 32s.
        var pad = 32 - plain.Length % 32;
        var padded = plain.Concat(Enumerable.Repeat((byte)pad, pad)).ToArray();
        var engine = new RijndaelEngine(256);
        engine.Init(true, new KeyParameter(key));
        var output = new byte[padded.Length];
        var previous = iv;
        var chunk = new byte[32];
        for (var offset = 0; offset < padded.Length; offset += 32)
        {
            for (var i = 0; i < 32; i++)
                chunk[i] = (byte)(padded[offset + i] ^ previous[i]);
            engine.ProcessBlock(chunk, 0, output, offset);
            previous = output[offset..(offset + 32)];
        }
        return output;
    }
}
