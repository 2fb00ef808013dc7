using System.CommandLine;

namespace Bannerfront.Desktop;

/// <summary>The command line's options for the renderer's speed: multisampling.</summary>
internal sealed class SpeedOptions
{
    private readonly Option<string?> _msaa = new("--msaa")
    {
        Description = "Multisampling on or off (default: off on a software renderer, on elsewhere)",
        HelpName = "on|off",
    };

    public SpeedOptions(RootCommand root)
    {
        _msaa.AcceptOnlyFromAmong("on", "off");
        root.Add(_msaa);
    }

    /// <summary>The options with these read from the parsed line.</summary>
    public GameOptions Read(ParseResult result, GameOptions options) => options with
    {
        Msaa = result.GetValue(_msaa) switch { "on" => true, "off" => false, _ => null },
    };
}
