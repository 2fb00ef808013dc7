/*
 * Turns a value into self-describing bytes and back. Write puts the magic first, then recurses
 * through WriteValue, which sets a kind byte before each payload; Read checks the same magic and
 * hands over to a Reader, whose Position moves forward as pieces are taken. Classes outside the
 * built-in kinds go through RecordRegistry, by type when writing and by tag when reading. The two
 * switches must stay in step, since a kind known to one side alone cannot make the round trip.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillfen.Hoarn;

/// <summary>Bytes that are not a table this library wrote, or a value it cannot write.</summary>
public sealed class HoarnFormatException : Exception
{
    public HoarnFormatException(string message) : base("Hoarn : " + message) { }

    public HoarnFormatException(string message, Exception inner) : base("Hoarn : " + message, inner) { }
}

/// <summary>
/// The tagged binary format of stored values. A closed set of kinds, so reading bytes never loads a
/// type or runs code named by the data; only records registered in code are built.
/// <code>
/// document := 'H' 'N' 'T' 0x01 value        (whatever follows the value is ignored)
/// value    := 0x01                          null
///           | 0x02 (0x00 | 0x01)            bool
///           | 0x03 int32                    4 bytes, little-endian, as are all numbers
///           | 0x04 int64
///           | 0x05 float32
///           | 0x06 float64
///           | 0x07 text                     string
///           | 0x08 length byte*             byte[]
///           | 0x09 count value*             List&lt;object?&gt;
///           | 0x0A count (int32 int32)*     Dictionary&lt;int, int&gt;, no key twice
///           | 0x0B fields                   Dictionary&lt;string, object?&gt;
///           | 0x0C text fields              a record registered under that tag
/// fields   := count (text value)*           no name twice
/// text     := length UTF-8 byte*
/// length, count := unsigned LEB128, at most 2^31 - 1
/// </code>
/// </summary>
internal static class TableFormat
{
    /// <summary>
    /// The outermost value has depth 0 and each list item or field adds one, so depth 64 is
    /// accepted and 65 refused. The limit also ends the recursion on a list that holds itself,
    /// which would otherwise exhaust the stack.
    /// </summary>
    public const int MaxDepth = 64;

    static ReadOnlySpan<byte> Magic => "HNT\x01"u8;

    /// <summary>
    /// These numbers are stored in the data: changing or reusing one makes existing bytes fail or
    /// read as another kind. A new kind needs an unused number and a case in both WriteValue and
    /// ReadValue. Zero is not a member, so a zero byte where a kind is expected is refused as
    /// unknown.
    /// </summary>
    enum Tag : byte
    {
        Null = 0x01,
        Bool = 0x02,
        Int32 = 0x03,
        Int64 = 0x04,
        Single = 0x05,
        Double = 0x06,
        String = 0x07,
        Bytes = 0x08,
        List = 0x09,
        IntMap = 0x0A,
        Table = 0x0B,
        Record = 0x0C,
    }

    /// <summary>
    /// Throws on invalid input instead of putting in replacement characters, so a text is either
    /// kept exactly or refused.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A refusal part-way leaves the magic and the earlier values in the stream, so the caller must
    /// drop the output when this throws.
    /// </summary>
    public static void Write(Stream output, object? value)
    {
        output.Write(Magic);
        WriteValue(output, value, 0);
    }

    /// <summary>Reads the value at the front of <paramref name="bytes"/>; throws only <see cref="HoarnFormatException"/>.</summary>
    public static object? Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var reader = new Reader(bytes);
        if (!bytes.AsSpan().StartsWith(Magic))
            throw new HoarnFormatException("The bytes do not begin with a table.");
        reader.Position = Magic.Length;
        // Nothing checks that Position reached the end of the array, which is what lets the zero
        // bytes behind a value from HoarnUtils.Serialize pass.
        return reader.ReadValue(0);
    }

    // ----- writing -----

    static void WriteValue(Stream output, object? value, int depth)
    {
        if (depth > MaxDepth)
            throw new HoarnFormatException($"Values are nested deeper than {MaxDepth} (a list that holds itself?).");
        // Eight bytes fit the widest fixed-size payload: a long, a double or one key and value of
        // an integer map. The four-byte kinds send just the first half.
        Span<byte> scratch = stackalloc byte[8];
        switch (value)
        {
            case null:
                output.WriteByte((byte)Tag.Null);
                break;
            case bool b:
                output.WriteByte((byte)Tag.Bool);
                output.WriteByte(b ? (byte)1 : (byte)0);
                break;
            case int i:
                output.WriteByte((byte)Tag.Int32);
                BinaryPrimitives.WriteInt32LittleEndian(scratch, i);
                output.Write(scratch[..4]);
                break;
            case long l:
                output.WriteByte((byte)Tag.Int64);
                BinaryPrimitives.WriteInt64LittleEndian(scratch, l);
                output.Write(scratch);
                break;
            case float f:
                output.WriteByte((byte)Tag.Single);
                BinaryPrimitives.WriteSingleLittleEndian(scratch, f);
                output.Write(scratch[..4]);
                break;
            case double d:
                output.WriteByte((byte)Tag.Double);
                BinaryPrimitives.WriteDoubleLittleEndian(scratch, d);
                output.Write(scratch);
                break;
            case string s:
                output.WriteByte((byte)Tag.String);
                WriteText(output, s);
                break;
            case byte[] bytes:
                output.WriteByte((byte)Tag.Bytes);
                WriteLength(output, bytes.Length);
                output.Write(bytes);
                break;
            case List<object?> list:
                output.WriteByte((byte)Tag.List);
                WriteLength(output, list.Count);
                foreach (var item in list)
                    WriteValue(output, item, depth + 1);
                break;
            case Dictionary<int, int> map:
                output.WriteByte((byte)Tag.IntMap);
                WriteLength(output, map.Count);
                foreach (var (key, item) in map)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(scratch, key);
                    BinaryPrimitives.WriteInt32LittleEndian(scratch[4..], item);
                    output.Write(scratch);
                }
                break;
            case Dictionary<string, object?> table:
                output.WriteByte((byte)Tag.Table);
                WriteFields(output, table, depth);
                break;
            default:
                // The lookup is by exact runtime type: a subclass of a registered class is refused
                // unless it is registered itself, and so is a List<int>, which does not match the
                // List<object?> case.
                var record = RecordRegistry.ForType(value.GetType())
                    ?? throw new HoarnFormatException(
                        $"A {value.GetType().Name} cannot be stored; register it with HoarnUtils.RegisterRecord or store a supported kind.");
                IReadOnlyDictionary<string, object?> fields;
                // The function comes from whoever registered the record and may throw anything;
                // wrapping keeps one exception type for callers and the cause as its inner
                // exception.
                try
                {
                    fields = record.ToFields(value);
                }
                catch (Exception e)
                {
                    throw new HoarnFormatException($"The record '{record.Tag}' could not be taken apart.", e);
                }
                output.WriteByte((byte)Tag.Record);
                WriteText(output, record.Tag);
                WriteFields(output, fields, depth);
                break;
        }
    }

    /// <summary>
    /// Callers pass the container's own depth and the step down is added here, so a record and a
    /// table each count as one level.
    /// </summary>
    static void WriteFields(Stream output, IReadOnlyCollection<KeyValuePair<string, object?>> fields, int depth)
    {
        WriteLength(output, fields.Count);
        foreach (var (name, item) in fields)
        {
            // Dictionary refuses a null key, but a record's function may return another kind of
            // read-only dictionary that does not.
            WriteText(output, name ?? throw new HoarnFormatException("A field has no name."));
            WriteValue(output, item, depth + 1);
        }
    }

    static void WriteText(Stream output, string text)
    {
        byte[] bytes;
        try
        {
            bytes = StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new HoarnFormatException("A text holds a broken surrogate pair.", e);
        }
        // The length counts encoded bytes, not characters: "€" is one character but writes a
        // length of 3.
        WriteLength(output, bytes.Length);
        output.Write(bytes);
    }

    /// <summary>
    /// Writes seven bits at a time, lowest first, with the high bit set on each byte that has a
    /// successor. For 300 (0x12C) the first byte is 0xAC, the shift leaves 2, and 0x02 ends the
    /// number. Lengths below 128 take one byte.
    /// </summary>
    static void WriteLength(Stream output, int length)
    {
        var v = (uint)length;
        while (v >= 0x80)
        {
            output.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        output.WriteByte((byte)v);
    }

    // ----- reading -----

    /// <summary>
    /// Every length is checked against the bytes left before anything is allocated, and every element
    /// takes at least one byte, so what is built is bounded by the input's size.
    /// </summary>
    sealed class Reader(byte[] bytes)
    {
        /// <summary>
        /// Index of the next unread byte. It stays between 0 and the array's length because Take
        /// checks the count before moving it.
        /// </summary>
        public int Position;

        int Remaining => bytes.Length - Position;

        public object? ReadValue(int depth)
        {
            if (depth > MaxDepth)
                throw Fail($"values are nested deeper than {MaxDepth}");
            var tag = (Tag)Take(1)[0];
            switch (tag)
            {
                case Tag.Null:
                    return null;
                case Tag.Bool:
                    // The writer emits 0 or 1 alone, so another byte is treated as damage and not
                    // as true.
                    return Take(1)[0] switch
                    {
                        0 => false,
                        1 => true,
                        var other => throw Fail($"a bool holds {other}"),
                    };
                case Tag.Int32:
                    return BinaryPrimitives.ReadInt32LittleEndian(Take(4));
                case Tag.Int64:
                    return BinaryPrimitives.ReadInt64LittleEndian(Take(8));
                case Tag.Single:
                    return BinaryPrimitives.ReadSingleLittleEndian(Take(4));
                case Tag.Double:
                    return BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
                case Tag.String:
                    return ReadText();
                case Tag.Bytes:
                    // ToArray copies, so the result does not share memory with the input array.
                    return Take(ReadLength(1)).ToArray();
                case Tag.List:
                {
                    var count = ReadLength(1);
                    var list = new List<object?>(count);
                    for (var i = 0; i < count; i++)
                        list.Add(ReadValue(depth + 1));
                    return list;
                }
                case Tag.IntMap:
                {
                    // Each pair takes exactly eight bytes, so with 20 bytes left a count of 2
                    // passes and 3 is refused before the map is allocated.
                    var count = ReadLength(8);
                    var map = new Dictionary<int, int>(count);
                    for (var i = 0; i < count; i++)
                    {
                        var pair = Take(8);
                        // TryAdd reports a repeated key, where the indexer would silently keep the
                        // last value.
                        if (!map.TryAdd(BinaryPrimitives.ReadInt32LittleEndian(pair), BinaryPrimitives.ReadInt32LittleEndian(pair[4..])))
                            throw Fail("an integer map holds a key twice");
                    }
                    return map;
                }
                case Tag.Table:
                    return ReadFields(depth);
                case Tag.Record:
                {
                    var name = ReadText();
                    // A class must be registered before its data is read: an unknown tag fails the
                    // whole read, and does so before its fields are parsed.
                    var record = RecordRegistry.ForTag(name) ?? throw Fail($"no record is registered as '{name}'");
                    var fields = ReadFields(depth);
                    object? value;
                    // Covers the builder alone, including a kind mismatch thrown by
                    // HoarnFields.Get. The fields were read above, outside the try, so damage
                    // inside them keeps its own message and position.
                    try
                    {
                        value = record.FromFields(new HoarnFields(fields));
                    }
                    catch (Exception e)
                    {
                        throw new HoarnFormatException($"The stored record '{name}' could not be built.", e);
                    }
                    // Null has a kind of its own, so a builder that returns null is an error and
                    // cannot pass for a stored null.
                    return value ?? throw Fail($"the record '{name}' was built empty");
                }
                default:
                    throw Fail($"unknown kind 0x{(byte)tag:X2}");
            }
        }

        Dictionary<string, object?> ReadFields(int depth)
        {
            // A field is at least a length byte and a kind byte.
            var count = ReadLength(2);
            var fields = new Dictionary<string, object?>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = ReadText();
                // The value is read as an argument, before the duplicate test, so the position in
                // this message lies after the second value.
                if (!fields.TryAdd(name, ReadValue(depth + 1)))
                    throw Fail($"the name '{name}' appears twice");
            }
            return fields;
        }

        string ReadText()
        {
            var span = Take(ReadLength(1));
            try
            {
                return StrictUtf8.GetString(span);
            }
            catch (DecoderFallbackException e)
            {
                // Take has already moved past the text, so subtracting its size gives the index of
                // its first byte.
                throw new HoarnFormatException($"A text at byte {Position - span.Length} is not UTF-8.", e);
            }
        }

        /// <summary>A length or count whose items take at least <paramref name="unit"/> bytes each.</summary>
        int ReadLength(int unit)
        {
            var start = Position;
            uint value = 0;
            for (var shift = 0; ; shift += 7)
            {
                // Shifts 0 to 28 allow five bytes. If the fifth still has its high bit set, the
                // shift becomes 35 and the read stops here, before a sixth byte is taken.
                if (shift > 28)
                    throw Fail("a length runs over five bytes");
                var b = Take(1)[0];
                // Reverses WriteLength: 0xAC gives 44, then 0x02 shifted by 7 adds 256, which
                // makes 300.
                value |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                    break;
            }
            // Dividing the bytes left avoids the overflow that multiplying could bring: 0x20000000
            // items of 8 bytes would wrap to 0 in 32 bits. Passing this test also keeps the cast
            // to int from turning negative.
            if (value > int.MaxValue || value > (uint)(Remaining / unit))
                throw new HoarnFormatException($"The length {value} at byte {start} runs past the end of the data.");
            return (int)value;
        }

        /// <summary>
        /// Returns a view of the input, not a copy. The other reads go through here, so this is
        /// where running off the end is caught.
        /// </summary>
        ReadOnlySpan<byte> Take(int count)
        {
            if (count > Remaining)
                throw Fail("the data ends early");
            var span = new ReadOnlySpan<byte>(bytes, Position, count);
            Position += count;
            return span;
        }

        /// <summary>
        /// Position is where reading stopped: just after a bad kind or bool byte, but before the
        /// missing bytes when the data ends early. An unknown first kind at index 4 is therefore
        /// reported at byte 5.
        /// </summary>
        HoarnFormatException Fail(string why) => new($"The table is damaged at byte {Position}: {why}.");
    }
}
