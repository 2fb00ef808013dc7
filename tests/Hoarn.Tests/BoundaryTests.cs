/*
 * Checks the limits of the binary table format and the guards around store ids, saves and the key
 * file. The format tests build a document with the writer or byte by byte and read it back through
 * HoarnUtils.Deserialize, so writer and reader are held to the same limits. The other tests work
 * on real files in the test folder and compare what is left there with what was there before.
 * Errors and log messages are gathered by the base class.
 */
namespace Quillfen.Hoarn.Tests;

/// <summary>The store's limits and guards, each at the value where a slip would first show.</summary>
public class BoundaryTests : HoarnTestBase
{
    /// <summary>
    /// Gives the bare table format as the writer leaves it, with no salt, vector or encryption, so
    /// tests can index into the bytes.
    /// </summary>
    static byte[] Document(object? value)
    {
        var buffer = new MemoryStream();
        TableFormat.Write(buffer, value);
        return buffer.ToArray();
    }

    // The length prefix grows a byte at 128 and at 16,384; 16,511 is the last length whose top group is 0x80 >> 7.
    [Theory]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    [InlineData(16511, new byte[] { 0xFF, 0x80, 0x01 })]
    public void ALengthIsWrittenAsLeb128AndReadsBack(int length, byte[] prefix)
    {
        // The cast wraps at 256, so the values repeat from 0 and a shifted or shortened payload
        // would not compare equal.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();

        var document = Document(bytes);

        // "HNT\x01", the kind byte, then the length.
        Assert.Equal(prefix, document[5..(5 + prefix.Length)]);
        // Four header bytes, one kind byte, the prefix and the payload, with nothing after them: a
        // length of 128 gives 5 + 2 + 128 = 135.
        Assert.Equal(5 + prefix.Length + length, document.Length);
        Assert.Equal(bytes, HoarnUtils.Deserialize<byte[]>(document));
        // Text that takes exactly this many bytes in UTF-8, where 'é' takes two: 127 gives 63 of
        // them and one 'x'. Characters and bytes differ in number, so mixing up the two counts
        // would show.
        var text = new string('é', length / 2) + new string('x', length % 2);
        Assert.Equal(text, HoarnUtils.Deserialize<string>(Document(text)));
    }

    /// <summary>
    /// Wraps a null from the inside out, one container per round, so two lists give [[null]]. The
    /// null itself is not counted as a level.
    /// </summary>
    static object? Nested(int lists, bool tables)
    {
        object? value = null;
        for (var i = 0; i < lists; i++)
            value = tables ? new Dictionary<string, object?> { ["k"] = value } : new List<object?> { value };
        return value;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ValuesNestUpToTheLimitAndNoDeeperWhenWrittenOrRead(bool tables)
    {
        // Exactly the limit has to pass both writing and reading; the next step adds a single
        // level.
        var deepest = Document(Nested(TableFormat.MaxDepth, tables));
        Assert.NotNull(HoarnUtils.Deserialize<object>(deepest));

        var tooDeep = Assert.Throws<HoarnFormatException>(() => Document(Nested(TableFormat.MaxDepth + 1, tables)));
        Assert.Contains($"nested deeper than {TableFormat.MaxDepth}", tooDeep.Message);

        // The same depth crafted by hand, complete to its last byte, is refused on reading too.
        var prefix = tables ? new byte[] { 0x0B, 0x01, 0x01, (byte)'k' } : new byte[] { 0x09, 0x01 };
        // Each prefix opens a container with one item, so repeating it nests them, and the last
        // byte is the innermost value. Since the data is complete, the depth is the sole reason to
        // refuse it.
        byte[] crafted = [.. "HNT\x01"u8, .. Enumerable.Repeat(prefix, TableFormat.MaxDepth + 1).SelectMany(p => p), 0x01];
        var read = Assert.Throws<HoarnFormatException>(() => HoarnUtils.Deserialize<object>(crafted));
        Assert.Contains($"nested deeper than {TableFormat.MaxDepth}", read.Message);
    }

    [Theory]
    [InlineData(0x08)] // bytes
    [InlineData(0x07)] // text
    [InlineData(0x09)] // list
    [InlineData(0x0A)] // integer map
    [InlineData(0x0B)] // table
    public void ALengthPastTheEndIsRefusedBeforeAnythingIsAllocated(byte kind)
    {
        // Twenty bytes that claim 200 million items.
        byte[] crafted = [.. "HNT\x01"u8, kind, 0x80, 0x84, 0xAF, 0x5F, .. new byte[10]];

        // The counter covers this thread alone, so work on other threads does not disturb the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The four length bytes carry the groups 0, 4, 47 and 95, lowest first: 4 × 128 + 47 ×
        // 16,384 + 95 × 2,097,152 = 200,000,000.
        var e = Assert.Throws<HoarnFormatException>(() => HoarnUtils.Deserialize<object>(crafted));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("runs past the end of the data", e.Message);
        // The allowance leaves room for the exception and its message, yet is far below what a
        // buffer for the claimed length would take.
        Assert.True(allocated < 256 * 1024, $"{allocated} bytes allocated for a 20-byte input");
    }

    [Theory]
    [InlineData("*x")]
    [InlineData(":x")]
    [InlineData("?x")]
    [InlineData("\"x")]
    [InlineData("<x")]
    [InlineData(">x")]
    [InlineData("|x")]
    [InlineData("\\x")]
    public void AStoreIdThatStartsWithAForbiddenCharacterIsRefused(string id)
    {
        // Unix file systems accept these characters in names, so the refusal has to come from the
        // id check and not from the disk.
        Assert.Throws<ArgumentException>(() => HoarnUtils.GetPersistentPath(id));
        Assert.Throws<ArgumentException>(() => Hoarn.PersistentPath(id, OnError));
        Assert.Empty(Directory.GetFiles(Folder, "*.hoarn"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATableThatCannotBeStoredLeavesTheSavedFileAsItWas(bool inBackground)
    {
        var store = OpenFile();
        store.Set("Banner_Ads_Enabled", false);
        store.Save();
        var saved = File.ReadAllBytes(StorePath("AppSettings"));
        // The checksum is compared as well, because a new sum beside the old store would make the
        // untouched file look damaged.
        var sum = File.ReadAllBytes(StorePath("AppSettings") + StoreChecksum.Suffix);

        // Set accepts the value; the failure comes when the table is written.
        store.Set("unstorable", new Uri("https://example.org"));
        if (inBackground)
        {
            var called = false;
            store.SaveAsync(_ => called = true);
            WaitForDisk(store);
            // Steps a frame after the disk work so that a queued callback would have had its
            // chance to run; a failed save must not report completion.
            Host.Step();
            Assert.False(called);
        }
        else
            store.Save();

        Assert.Equal(saved, File.ReadAllBytes(StorePath("AppSettings")));
        Assert.Equal(sum, File.ReadAllBytes(StorePath("AppSettings") + StoreChecksum.Suffix));
        Assert.Equal([HoarnError.CorruptedFile], Errors);
        Assert.Contains("cannot be stored", Assert.Single(Messages(Bannerfront.Engine.LogLevel.Warning)));
        StartRun();
        // Read back in a new run with the opposite default, so false can come just from the file.
        Assert.False(OpenFile().Get("Banner_Ads_Enabled", true));
    }

    [Fact]
    public void AKeyFileWrittenMeanwhileByAnotherProcessIsKeptAndUsed()
    {
        // Without a given phrase, Resolve has to turn to the key file.
        StartRun(phrase: null);
        var theirs = new string('T', KeyPhrase.Length);
        // Runs just before the new key file is moved into place, which stands for another process
        // winning the race at the last moment.
        KeyPhrase.BeforeKeyFileMove = path => File.WriteAllText(path, theirs);
        try
        {
            Assert.Equal(theirs, KeyPhrase.Resolve());
        }
        finally
        {
            // The hook is static, so left in place it would also write this key in later tests.
            KeyPhrase.BeforeKeyFileMove = null;
        }
        Assert.Equal(theirs, File.ReadAllText(Path.Combine(Folder, KeyPhrase.FileName)));
        // The loser's temporary key file must be removed too.
        Assert.Empty(Directory.GetFiles(Folder, KeyPhrase.FileName + ".*.tmp"));
    }
}
