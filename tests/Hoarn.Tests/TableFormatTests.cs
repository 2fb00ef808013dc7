/*
 * Checks the binary table format from both sides: values written and read back, and documents put
 * together byte by byte that must be refused. Document gives exactly the bytes TableFormat writes,
 * while HoarnUtils.Serialize gives a longer buffer with zeros behind them, so tests that cut or
 * alter data start from Document. Bytes builds crafted input behind the same four-byte Magic.
 * Results are compared through Describe, and refusals must be HoarnFormatException itself, because
 * Assert.Throws and Assert.IsType do not accept derived types. The mutation test also sends
 * damaged tables through the encrypted store, which reports into the shared Errors list instead of
 * throwing.
 */
using System.Text;

namespace Quillfen.Hoarn.Tests;

public class TableFormatTests : HoarnTestBase
{
    static readonly byte[] Magic = "HNT\x01"u8.ToArray();

    static byte[] Document(object? value)
    {
        var buffer = new MemoryStream();
        TableFormat.Write(buffer, value);
        return buffer.ToArray();
    }

    /// <summary>A document by hand: ints and bytes are single bytes, texts get their one-byte length.</summary>
    static byte[] Bytes(params object[] parts) => Magic.Concat(parts.SelectMany(p => p switch
    {
        byte b => new[] { b },
        int i => new[] { (byte)i },
        byte[] a => a,
        string s => new[] { (byte)Encoding.UTF8.GetByteCount(s) }.Concat(Encoding.UTF8.GetBytes(s)),
        _ => throw new ArgumentException(p.GetType().Name),
    })).ToArray();

    /// <summary>
    /// These are edge values of the kinds: extremes, negative zero, NaN, and empty text, arrays and
    /// maps. The text of 300 characters needs a length of two bytes, since a length byte carries
    /// seven bits: 300 is 2 * 128 + 44, stored as 0xAC 0x02.
    /// </summary>
    public static TheoryData<object?> Values => new()
    {
        null, true, false, 0, int.MinValue, long.MaxValue, -0f, float.NaN, float.PositiveInfinity, double.Epsilon,
        "", "a", new string('x', 300), "日本語 ✓ 🎌", Array.Empty<byte>(), new byte[] { 0, 255 },
        new List<object?>(), new Dictionary<int, int>(), new Dictionary<string, object?>(), RichTable(),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EveryKindReadsBackAsItWasWritten(object? value)
    {
        var stored = HoarnUtils.Serialize(value);

        Assert.Equal(Describe(value), Describe(HoarnUtils.Deserialize<object>(stored)));
    }

    [Fact]
    public void TheStoredFormIsTheWholeBufferAndTheReaderIgnoresWhatFollowsTheTable()
    {
        var table = new Dictionary<string, object?> { ["Banner_Ads_Enabled"] = true };
        var document = Document(table);

        var stored = HoarnUtils.Serialize(table);

        Assert.True(stored.Length > document.Length);
        Assert.Equal(document, stored[..document.Length]);
        Assert.All(stored[document.Length..], b => Assert.Equal(0, b));
        // These bytes would not pass for padding, so a reader that went on past the table's end
        // would meet them.
        var followedByJunk = document.Concat(new byte[] { 0x0C, 0xFF, 0x07 }).ToArray();
        Assert.Equal(Describe(table), Describe(HoarnUtils.Deserialize<Dictionary<string, object?>>(followedByJunk)));
    }

    [Fact]
    public void ARecordIsRebuiltByItsRegisteredBuilderAndMissingFieldsTakeDefaults()
    {
        // Read in order: record kind, tag, one field, its name, the int kind, then four bytes with
        // the lowest first, giving 3. Every other field of GameConfig is absent and has to come
        // out as in a new GameConfig.
        var onlyHealth = Bytes(0x0C, "GameConfig", 1, "maxHealth", 0x03, new byte[] { 3, 0, 0, 0 });

        var config = Assert.IsType<GameConfig>(HoarnUtils.Deserialize<object>(onlyHealth));

        Assert.Equal(3, config.maxHealth);
        Assert.Equal(Describe(new GameConfig { maxHealth = 3 }), Describe(config));
    }

    public static TheoryData<string, object?> Unstorable()
    {
        var selfHolding = new List<object?>();
        // This list has no bottom, so only a limit on depth can end the writing. A stack overflow
        // cannot be caught in .NET and would end the whole test run.
        selfHolding.Add(selfHolding);
        object deep = 1;
        // The loop includes MaxDepth itself, so the 1 ends up inside MaxDepth + 1 lists.
        for (var i = 0; i <= TableFormat.MaxDepth; i++)
            deep = new List<object?> { deep };
        return new()
        {
            { "typed list", new List<int> { 1 } },
            { "enum", DayOfWeek.Monday },
            { "char", 'c' },
            { "unregistered class", new Uri("https://example.org") },
            { "broken surrogate", "\ud800" },
            { "list holding itself", selfHolding },
            { "too deep", deep },
            { "inside a table", new Dictionary<string, object?> { ["ok"] = 1, ["bad"] = new object() } },
        };
    }

    [Theory]
    [MemberData(nameof(Unstorable))]
    public void AValueOutsideTheKindsIsRefusedWhenWritten(string why, object? value)
    {
        // The text only names the row in the test report; asserting on it gives the parameter a
        // use, which xunit's analyzer asks of theory parameters.
        Assert.NotNull(why);
        Assert.Throws<HoarnFormatException>(() => HoarnUtils.Serialize(value));
    }

    public static TheoryData<string, byte[]> Hostile()
    {
        // Each pair opens a list of one element, so 200,000 bytes ask for 100,000 levels. The
        // reader has to give up before its own recursion exhausts the stack.
        var deep = Magic.Concat(Enumerable.Range(0, 100_000).SelectMany(_ => new byte[] { 0x09, 0x01 })).ToArray();
        // Several rows claim more than they hold. FF FF FF FF 07 is four times seven set bits plus
        // 7 << 28, which is 2^31-1, with no text behind it. An integer map entry takes eight
        // bytes, so a count of 2 followed by eight bytes lacks its second entry. In the UTF-8 row,
        // C3 opens a two-byte character that 28 cannot continue.
        return new()
        {
            { "empty", [] },
            { "no magic", "HNT\x02"u8.ToArray().Concat(new byte[] { 0x01 }).ToArray() },
            { "nothing after magic", Bytes() },
            { "unknown kind", Bytes(0x7F) },
            { "bool of 2", Bytes(0x02, 2) },
            { "int cut short", Bytes(0x03, 1, 2) },
            { "text of 2^31-1 bytes", Bytes(0x07, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }) },
            { "length of six bytes", Bytes(0x08, new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }) },
            { "list longer than the data", Bytes(0x09, new byte[] { 0xFF, 0xFF, 0x7F }, 0x01) },
            { "integer map longer than the data", Bytes(0x0A, 2, new byte[8]) },
            { "integer map key twice", Bytes(0x0A, 2, new byte[8], new byte[8]) },
            { "table key twice", Bytes(0x0B, 2, "k", 0x01, "k", 0x01) },
            { "text not UTF-8", Bytes(0x07, 2, new byte[] { 0xC3, 0x28 }) },
            { "unregistered record", Bytes(0x0C, "System.Diagnostics.Process", 0) },
            { "record field of another kind", Bytes(0x0C, "GameConfig", 1, "maxHealth", 0x07, "x") },
            { "nesting a hundred thousand deep", deep },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void CraftedBytesFailAsDamagedData(string why, byte[] bytes)
    {
        Assert.NotNull(why);
        Assert.Throws<HoarnFormatException>(() => HoarnUtils.Deserialize<object>(bytes));
    }

    [Fact]
    public void EveryTruncationOfATableIsDamaged()
    {
        // Serialize would not do here: cutting only its trailing zeros leaves a complete table,
        // which reads without error.
        var document = Document(RichTable());

        for (var length = 0; length < document.Length; length++)
            Assert.Throws<HoarnFormatException>(() => HoarnUtils.Deserialize<object>(document[..length]));
    }

    [Fact]
    public void ThousandsOfMutatedTablesReadBackOrEndAsCorruptedFileNeverOtherwise()
    {
        var document = Document(RichTable());
        // The fixed seed repeats the same mutations on each run, so a failing round can be met
        // again.
        var random = new Random(20261201);
        var store = OpenFile();

        for (var round = 0; round < 4000; round++)
        {
            var mutated = Mutate(document, random);
            Dictionary<string, object?>? read = null;
            Exception? failure = null;
            try
            {
                read = HoarnUtils.Deserialize<Dictionary<string, object?>>(mutated);
            }
            catch (Exception e)
            {
                // Everything is caught so that the type check below judges it; an index or memory
                // exception from the reader fails the test there.
                failure = e;
            }
            if (failure is not null)
                Assert.IsType<HoarnFormatException>(failure);

            // Each round's key derivation costs; the store's own path sees every tenth.
            if (round % 10 != 0)
                continue;
            Errors.Clear();
            // The damage is done before encryption, so decryption succeeds and the table reader is
            // what meets the damaged bytes. The direct read above tells what the store should
            // answer.
            var table = store.FromDecryptedBytes<Dictionary<string, object?>>(Encryptor.Encrypt(mutated, Phrase));
            if (read is not null)
            {
                Assert.Empty(Errors);
                Assert.Equal(Describe(read), Describe(table));
            }
            else
            {
                // A null read without an exception lands here too: the store must report it as
                // corrupted and hand back an empty table.
                Assert.Equal([HoarnError.CorruptedFile], Errors);
                Assert.Empty(table);
            }
        }
    }

    [Fact]
    public void ARecordTagOrTypeMeansOneThing()
    {
        HoarnUtils.RegisterRecord<Banner>("test.Banner", b => new Dictionary<string, object?> { ["colour"] = b.Colour },
            f => new Banner(f.Get("colour", 0)));
        // Repeating the same tag and type is accepted, even though the delegates are new objects.
        HoarnUtils.RegisterRecord<Banner>("test.Banner", b => new Dictionary<string, object?> { ["colour"] = b.Colour },
            f => new Banner(f.Get("colour", 0)));

        // 4 differs from the builder's default of 0, so a lost field would show.
        var back = HoarnUtils.Deserialize<Banner>(HoarnUtils.Serialize(new Banner(4)));

        Assert.Equal(4, back!.Colour);
        // Refused in turn: a tag that belongs to another type, a type that already has another
        // tag, and string, which the format stores as a kind of its own.
        Assert.Throws<ArgumentException>(() => HoarnUtils.RegisterRecord<Uri>("test.Banner", _ => new Dictionary<string, object?>(), _ => new Uri("x:y")));
        Assert.Throws<ArgumentException>(() => HoarnUtils.RegisterRecord<Banner>("test.Other", _ => new Dictionary<string, object?>(), _ => new Banner(0)));
        Assert.Throws<ArgumentException>(() => HoarnUtils.RegisterRecord<string>("test.Text", _ => new Dictionary<string, object?>(), _ => ""));
    }

    sealed record Banner(int Colour);

    static byte[] Mutate(byte[] document, Random random)
    {
        var bytes = document.ToList();
        // Makes one to three edits, since the upper bound of Next is exclusive, and stops early
        // once nothing is left to index.
        for (var edits = random.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // Favours bytes at the edges of a length byte's range and, in the last entry,
                    // values from 0x01 to 0x0D, around the kind bytes. The pick can equal the old
                    // byte, so a round may leave the document unchanged.
                    bytes[at] = new byte[] { 0x00, 0x01, 0x7F, 0x80, 0xFF, (byte)random.Next(1, 0x0E) }[random.Next(6)];
                    break;
                case 2:
                    bytes.RemoveAt(at);
                    break;
                case 3:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 4:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    // Repeats a run of up to 16 bytes in place. With 10 bytes and at = 7, Next(1,
                    // 4) gives 1 to 3, so the run never passes the end.
                    var length = random.Next(1, Math.Min(16, bytes.Count - at) + 1);
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
            }
        }
        return bytes.ToArray();
    }
}
