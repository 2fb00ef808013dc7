using System.Text;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Opens a level file for the editor and saves it again, through the game's own reader and writer.</summary>
public static class EditorFile
{
    /// <summary>
    /// The document of <paramref name="path"/>: blank when there is no such file; when the file is refused, the
    /// level as written if it could be read at all (else blank) and the reader's one-line message.
    /// </summary>
    public static EditorDocument Open(string path, out string? refusal)
    {
        refusal = null;
        var fileName = Path.GetFileName(path);
        if (!File.Exists(path) && !Directory.Exists(path)) return new EditorDocument(fileName, EditorLevel.Blank);
        if (!SafeFiles.TryReadRegular(path, LevelLoader.MaxFileBytes, out var bytes, out var why))
        {
            refusal = PrintableText.Escape($"{fileName}: $: cannot be read: {why}");
            return new EditorDocument(fileName, EditorLevel.Blank);
        }
        string json;
        try
        {
            json = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            refusal = PrintableText.Escape($"{fileName}: $: cannot be read: it is not UTF-8 text");
            return new EditorDocument(fileName, EditorLevel.Blank);
        }
        LevelFile file;
        try
        {
            file = LevelFileReader.Parse(fileName, json);
        }
        catch (LevelFileException e)
        {
            refusal = PrintableText.Escape(e.Message);
            return new EditorDocument(fileName, EditorLevel.Blank);
        }
        var document = new EditorDocument(fileName, EditorLevelFile.FromFile(file), LevelFileWriter.HeaderOf(json));
        refusal = document.Problem;
        return document;
    }

    /// <summary>Writes the document to <paramref name="path"/> (through a temporary file, so a failed save leaves the old one); the reason when it cannot.</summary>
    public static string? Save(EditorDocument document, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
            File.WriteAllText(temp, document.Write(), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
