using System.Diagnostics;

namespace Bannerfront.Desktop.Tests;

/// <summary>
/// Pipes and device nodes for the cases that meet them, made in the test's own folder: never the machine's
/// /dev, whose nodes a faulty run could replace for every other program.
/// </summary>
internal static class PipesAndDevices
{
    public static string Pipe(string path) => Make("mkfifo", path);

    /// <summary>A private node of the device /dev/full (character 1, 7): every write to it fails with "no space".</summary>
    public static string Full(string path) => Make("mknod", "-m", "666", path, "c", "1", "7");

    public static bool IsCharDevice(string path) => Output("stat", "-c", "%F", path).Trim() == "character special file";

    private static string Make(string tool, params string[] args)
    {
        Output(tool, args);
        return args.Length == 1 ? args[0] : args[2];
    }

    private static string Output(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return text;
    }
}
