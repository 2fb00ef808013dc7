using System.Text.RegularExpressions;
using Bannerfront.Engine;

namespace Quillfen;

/// <summary>The SDK side's helpers: its log line, canvas-group switches and list tests.</summary>
public static partial class Utilities
{
    /// <summary>The SDK's verbose log line; deliberately silent in every build.</summary>
    public static void Print(Behaviour? behavior, string? message)
    {
    }

    public static void Open(CanvasGroup canvas)
    {
        canvas.Alpha = 1f;
        canvas.BlocksRaycasts = true;
        canvas.Interactable = true;
    }

    public static void Close(CanvasGroup canvas)
    {
        canvas.Alpha = 0f;
        canvas.BlocksRaycasts = false;
        canvas.Interactable = false;
    }

    /// <summary>Sets only the alpha of a live image's colour. (The name's spelling is the SDK's.)</summary>
    public static void SetTransparecy(Image? image, float transparency)
    {
        if (!EngineObject.IsAlive(image)) return;
        image.Color = image.Color.WithAlpha(transparency);
    }

    /// <summary>A uniformly drawn element. Never on the battle path, so it need not be reproducible.</summary>
    public static T Random<T>(IEnumerable<T> enumerable)
    {
        var list = enumerable as IList<T> ?? enumerable.ToList();
        var random = new System.Random(Environment.TickCount);
        return list[random.Next(list.Count)];
    }

    /// <summary>Same counts and every element of <paramref name="list"/> somewhere in <paramref name="targetList"/>;
    /// a set test, so [a, a, b] and [a, b, b] count as the same.</summary>
    public static bool SameWith<T>(List<T>? list, List<T>? targetList)
    {
        if (list is null) return targetList is null;
        if (targetList is null || list.Count != targetList.Count) return false;
        foreach (var item in list)
            if (!targetList.Contains(item)) return false;
        return true;
    }

    /// <summary>Turns a text into an identifier: anything but ASCII letters, digits and '_' becomes '_', and a leading digit gets a '_' in front.</summary>
    public static string MakeSafeForCode(string str)
    {
        var safe = NotIdentifierChar().Replace(str, "_");
        return safe.Length > 0 && char.IsAsciiDigit(safe[0]) ? "_" + safe : safe;
    }

    public static bool IsGenericList(object? o) =>
        o is not null && o.GetType().IsGenericType && o.GetType().GetGenericTypeDefinition() == typeof(List<>);

    [GeneratedRegex("[^a-zA-Z0-9_]")]
    private static partial Regex NotIdentifierChar();
}
