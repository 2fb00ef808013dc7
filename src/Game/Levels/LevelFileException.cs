using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>A refused level file: the file, the field's location and the reason, as one message.</summary>
public sealed class LevelFileException(string fileName, string field, string reason)
    : Exception(PrintableText.Escape($"{fileName}: {field}: {reason}")) // a name with a line break stays one line
{
    public string FileName { get; } = fileName;
    public string Field { get; } = field;
    public string Reason { get; } = reason;
}
