using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Bannerfront.Desktop;

/// <summary>Number options whose complaints name the option and the text, in words a player reads.</summary>
internal static class OptionErrors
{
    /// <summary>The shortest and longest time step --fixed-dt takes: below it a run never ends, above it a frame leaps the battle.</summary>
    public const float MinFixedDt = 0.0001f;
    public const float MaxFixedDt = 1f;

    /// <summary>A whole number option; with <paramref name="valueOptional"/> it may also stand alone (its default is then the caller's).</summary>
    public static Option<int?> WholeNumber(string name, bool valueOptional = false) => new(name)
    {
        Arity = valueOptional ? ArgumentArity.ZeroOrOne : ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            if (valueOptional && result.Tokens.Count == 0) return null;
            var text = Text(result);
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
            result.AddError(long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? $"{name} needs a whole number from {int.MinValue} to {int.MaxValue}, got '{text}'."
                : $"{name} needs a whole number, got '{text}'.");
            return null;
        },
    };

    public static Option<float?> Seconds(string name) => new(name)
    {
        CustomParser = result =>
        {
            var text = Text(result);
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
            result.AddError($"{name} needs a number of seconds such as 0.02, got '{text}'.");
            return null;
        },
    };

    /// <summary>The complaint for a --fixed-dt out of range, or null.</summary>
    public static string? FixedDtProblem(float? dt) =>
        dt is { } v && !(v >= MinFixedDt && v <= MaxFixedDt)
            ? string.Create(CultureInfo.InvariantCulture, $"--fixed-dt must be from {MinFixedDt} to {MaxFixedDt} second, got {v}.")
            : null;

    private static string Text(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
}
