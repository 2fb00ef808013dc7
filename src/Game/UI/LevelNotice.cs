using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>A card at the top of the screen with a refused level file's message; it stays until the file is fixed.</summary>
public sealed class LevelNotice : Behaviour
{
    public const float FontSize = 28f;
    public const float CardWidth = 1000f;
    public const float Padding = 24f;

    /// <summary>Characters a line holds at the card's width; the words are broken at spaces to fit.</summary>
    public const int LineLength = 58;

    internal RectTransform _card = null!;
    internal Text _text = null!;

    public bool IsShowing => _card.SceneObject.ActiveSelf;

    public string Words => _text.Value;

    public void Show(string message)
    {
        var lines = Wrap(message);
        _text.Value = string.Join('\n', lines);
        _card.SizeDelta = new System.Numerics.Vector2(CardWidth, lines.Count * FontSize * 1.3f + 2f * Padding);
        _card.SceneObject.SetActive(true);
    }

    internal static List<string> Wrap(string message)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            for (var rest = word; rest.Length > 0;)
            {
                if (line.Length > 0 && line.Length + 1 + rest.Length <= LineLength) { line += " " + rest; rest = ""; }
                else if (line.Length == 0 && rest.Length <= LineLength) { line = rest; rest = ""; }
                else if (line.Length == 0) { lines.Add(rest[..LineLength]); rest = rest[LineLength..]; }
                else { lines.Add(line); line = ""; }
            }
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line);
        return lines;
    }

    public void Hide() => _card.SceneObject.SetActive(false);
}
