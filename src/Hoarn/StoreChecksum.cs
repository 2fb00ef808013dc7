using System.Security.Cryptography;
using System.Text;
using Bannerfront.Engine;

namespace Quillfen.Hoarn;

/// <summary>
/// The SHA-256 of a store file's bytes, kept beside it as "{file}.sum", one lowercase hex digest a line. The
/// cipher has no check of its own, so a changed byte can still decrypt, to a table that silently says
/// something else; the sum catches that. The store's own bytes stay exactly as they were. A save first lists
/// both the digest on disk and the new one, then replaces the store, then keeps only the new one: a crash
/// at any point leaves a sum that vouches for whichever store survived. A store without a sum (written
/// before sums existed) is trusted.
/// </summary>
internal static class StoreChecksum
{
    public const string Suffix = ".sum";
    const int MaxBytes = 4096;

    public enum Verdict
    {
        NoSum,
        Matches,
        Differs,
        Unreadable,
    }

    public static string PathOf(string storePath) => storePath + Suffix;

    public static string Digest(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Whether <paramref name="block"/>, the store file's bytes, is what its sum vouches for.</summary>
    public static Verdict Check(string storePath, byte[] block)
    {
        var sumPath = PathOf(storePath);
        if (!File.Exists(sumPath) && !Directory.Exists(sumPath))
            return Verdict.NoSum;
        if (!SafeFiles.TryReadRegular(sumPath, MaxBytes, out var bytes, out _))
            return Verdict.Unreadable;
        var digests = Parse(bytes);
        if (digests is null)
            return Verdict.Unreadable;
        return digests.Contains(Digest(block)) ? Verdict.Matches : Verdict.Differs;
    }

    static List<string>? Parse(byte[] bytes)
    {
        var lines = Encoding.ASCII.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0)
            return null;
        foreach (var line in lines)
        {
            if (line.Length != 64 || !line.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f')))
                return null;
        }
        return [.. lines];
    }

    /// <summary>Before the store is replaced: the sum vouches for the store on disk and for the new one.</summary>
    public static void Prepare(string storePath, byte[] block)
    {
        var digests = new List<string>(2);
        if (File.Exists(storePath) && SafeFiles.TryReadRegular(storePath, HoarnUtils.MaxFileBytes, out var current, out _))
            digests.Add(Digest(current));
        digests.Add(Digest(block));
        Write(storePath, digests);
    }

    /// <summary>After the store is replaced: the sum vouches for it alone.</summary>
    public static void Settle(string storePath, byte[] block) => Write(storePath, [Digest(block)]);

    static void Write(string storePath, List<string> digests)
    {
        var sumPath = PathOf(storePath);
        var temp = SafeFiles.TempPathBeside(sumPath);
        try
        {
            using (var stream = SafeFiles.CreateTemp(temp))
            {
                stream.Write(Encoding.ASCII.GetBytes(string.Concat(digests.Select(d => d + "\n"))));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, sumPath, overwrite: true);
            // Before the store's own rename: after a power loss the folder must not hold the new store with the old sum.
            SafeFiles.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(sumPath))!);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
