using System.Security.Cryptography;
using System.Text;
using Bannerfront.Engine;

namespace Quillfen.Hoarn;

/// <summary>A pass phrase that is missing its rules. Thrown to the caller: it is a setup fault, not damaged data.</summary>
public sealed class HoarnKeyPhraseException(string message) : Exception(message);

/// <summary>
/// Finds the pass phrase every key is derived from: the environment variable, else the key file in
/// the data folder, else a new random phrase written to that file (readable by the user only).
/// A build that ships a phrase sets the variable; a desktop install gets its own phrase on first save.
/// </summary>
internal static class KeyPhrase
{
    public const string EnvironmentVariable = "HOARN_KEY_PHRASE";
    public const string FileName = "hoarn.key";
    public const int Length = 100;
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    static readonly object Gate = new();
    // The key file's phrase, read once per data folder.
    static string? _fileFolder;
    static string? _filePhrase;
    static volatile string? _override;

    static KeyPhrase() => World.OnNewRun(Reset);

    /// <summary>Tests set their own phrase; a new run forgets it.</summary>
    internal static string? Override
    {
        get => _override;
        set => _override = value is null ? null : Check(value, "the test setting");
    }

    /// <summary>Called between writing a new key and putting it in place; the race test plants another process's key there.</summary>
    internal static Action<string>? BeforeKeyFileMove;

    /// <summary>The largest key file read: a phrase and a line end fit many times over.</summary>
    const int MaxKeyFileBytes = 4096;

    public static string Resolve() => Find(create: true)!;

    /// <summary>Checks the phrase a save would use, without writing a new key file when there is none.</summary>
    /// <exception cref="HoarnKeyPhraseException">The phrase, or the key file holding it, is refused.</exception>
    public static void Verify() => Find(create: false);

    static string? Find(bool create)
    {
        if (_override is { } forced)
            return forced;
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { } fromEnvironment)
            return Check(fromEnvironment, $"the environment variable {EnvironmentVariable}");
        var folder = Application.PersistentDataPath;
        lock (Gate)
        {
            if (_filePhrase != null && _fileFolder == folder)
                return _filePhrase;
            var path = Path.Combine(folder, FileName);
            if (Directory.Exists(path))
                throw new HoarnKeyPhraseException($"Hoarn : The key file '{path}' is a folder, not a file.");
            if (!File.Exists(path) && !create)
                return null;
            var phrase = File.Exists(path) ? ReadKeyFile(path) : CreateKeyFile(path);
            (_fileFolder, _filePhrase) = (folder, phrase);
            return phrase;
        }
    }

    static void Reset()
    {
        _override = null;
        lock (Gate)
            (_fileFolder, _filePhrase) = (null, null);
    }

    /// <summary>The value itself never appears in the message: it is a secret.</summary>
    internal static string Check(string value, string source)
    {
        var bad = -1;
        for (var i = 0; i < value.Length && bad < 0; i++)
        {
            if (!char.IsAsciiLetterOrDigit(value[i]))
                bad = i;
        }
        if (value.Length == Length && bad < 0)
            return value;
        var why = value.Length != Length
            ? $"it has {value.Length} characters"
            : $"character {bad + 1} is not an ASCII letter or digit";
        throw new HoarnKeyPhraseException(
            $"Hoarn : The pass phrase from {source} is refused: it must be exactly {Length} ASCII letters or digits, and {why}.");
    }

    static string ReadKeyFile(string path)
    {
        if (!SafeFiles.TryReadRegular(path, MaxKeyFileBytes, out var bytes, out var why))
            throw new HoarnKeyPhraseException($"Hoarn : The key file '{path}' cannot be read: {why}.");
        var text = Encoding.Latin1.GetString(bytes);
        // Editors and echo add a line end; that is not part of the phrase.
        if (text.EndsWith("\r\n", StringComparison.Ordinal))
            text = text[..^2];
        else if (text.EndsWith('\n'))
            text = text[..^1];
        return Check(text, $"the key file '{path}'");
    }

    static string CreateKeyFile(string path)
    {
        var phrase = RandomNumberGenerator.GetString(Alphabet, Length);
        SafeFiles.RemoveLeftoverTemps(path);
        var temp = SafeFiles.TempPathBeside(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(Encoding.ASCII.GetBytes(phrase));
                stream.Flush(flushToDisk: true);
            }
            BeforeKeyFileMove?.Invoke(path);
            // Never over a key that appeared meanwhile: the saves made under it would become unreadable.
            File.Move(temp, path, overwrite: false);
            SafeFiles.FlushFolder(Path.GetDirectoryName(path)!);
            return phrase;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process wrote its phrase first; both must use that one.
            TryDelete(temp);
            return ReadKeyFile(path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
