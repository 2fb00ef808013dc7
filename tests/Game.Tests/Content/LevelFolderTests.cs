/*
 * Writes odd files and folders under the base class's Folder, loads them with
 * LevelLoader.LoadFolder and checks the messages in Errors and the levels that remain. A problem
 * with one file must cost only that file: it becomes one message, and the level beside it still
 * loads. When nothing loads, the last message has to sum up why.
 */
using System.Diagnostics;

namespace Bannerfront.Game.Tests.Content;

/// <summary>What the loader does with files that are not level text, and with folders that hold no level.</summary>
public class LevelFolderTests : ContentTestBase
{
    public static TheoryData<string, string> OddFiles => new()
    {
        { "zero-link", "it is not a regular file" },
        { "fifo", "it is not a regular file" },
        { "too-large", "it is larger than 1 MiB" },
        { "not-utf8", "it is not UTF-8 text" },
        { "dangling-link", "cannot be read: " },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task An_odd_file_is_refused_at_once_and_the_good_one_beside_it_still_loads(string kind, string reason)
    {
        Write("Level01.json", GoodLevel);
        var odd = Path.Combine(Folder, "Level02.json");
        switch (kind)
        {
            case "zero-link": File.CreateSymbolicLink(odd, "/dev/zero"); break;
            case "fifo": Assert.Equal(0, Process.Start("mkfifo", odd).WaitForExitAndCode()); break;
            // The padding is white space, which JSON allows after the value, so only the size can
            // get this file refused.
            case "too-large": File.WriteAllText(odd, GoodLevel + new string(' ', LevelLoader.MaxFileBytes)); break;
            // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, so decoding
            // fails between the braces.
            case "not-utf8": File.WriteAllBytes(odd, [(byte)'{', 0xC3, 0x28, (byte)'}']); break;
            case "dangling-link": File.CreateSymbolicLink(odd, Path.Combine(Folder, "gone.json")); break;
        }

        // A pipe nobody writes to would block the read for ever, /dev/zero would fill the memory.
        var loading = Task.Run(() => LevelLoader.LoadFolder(Folder));
        // WhenAny returns whichever task ends first, so a stuck load fails here after 20 s instead
        // of hanging the run.
        Assert.Same(loading, await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(20))));
        var result = await loading;

        var message = Assert.Single(result.Errors);
        Assert.StartsWith("Level02.json: $: cannot be read", message);
        Assert.Contains(reason, message);
        Assert.Equal("Level01.json", Assert.Single(result.Levels).FileName);
    }

    [Fact]
    public void A_byte_order_mark_is_not_part_of_the_level()
    {
        File.WriteAllBytes(Path.Combine(Folder, "Level01.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(GoodLevel)]);
        Assert.Single(LevelLoader.LoadFolder(Folder).Levels);
    }

    public static TheoryData<string, string> EmptyFolders => new()
    {
        { "missing", "not found: no levels loaded" },
        { "file", "is a file, not a folder: no levels loaded" },
        { "empty", "holds no level file (*.json): no levels loaded" },
        { "all-refused", "all 2 level files were refused (reasons above): no levels loaded" },
    };

    [Theory]
    [MemberData(nameof(EmptyFolders))]
    public void A_folder_with_nothing_to_play_says_why_in_its_last_line(string kind, string reason)
    {
        var folder = Path.Combine(Folder, "levels");
        // There is no case for "missing": the folder is simply never created.
        switch (kind)
        {
            case "file": File.WriteAllText(folder, GoodLevel); break;
            case "empty": Directory.CreateDirectory(folder); break;
            case "all-refused":
                Directory.CreateDirectory(folder);
                // One file is cut off and the other is valid JSON with an array at the top, so the
                // two are refused for different reasons.
                File.WriteAllText(Path.Combine(folder, "Level01.json"), "{");
                File.WriteAllText(Path.Combine(folder, "Level02.json"), "[]");
                break;
        }

        var result = LevelLoader.LoadFolder(folder);

        Assert.Empty(result.Levels);
        // Only the "all 2 level files" reason is joined with a colon; the others read on from the
        // folder's name, as in "Level folder 'x' not found".
        Assert.Equal($"Level folder '{folder}'{(reason.StartsWith("all", StringComparison.Ordinal) ? ": " : " ")}{reason}.", result.Errors[^1]);
    }
}

internal static class ProcessExtensions
{
    public static int WaitForExitAndCode(this Process? process)
    {
        process!.WaitForExit();
        return process.ExitCode;
    }
}
