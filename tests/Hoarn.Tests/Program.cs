using Bannerfront.Engine;

namespace Quillfen.Hoarn.Tests;

/// <summary>
/// The test assembly's own entry point. The test runner never calls it; the crash test starts this
/// assembly as a child process that saves in a loop until it is killed.
/// </summary>
public static class Program
{
    public const string SaveLoop = "save-loop";
    public const string StoreId = "crash";

    public static int Main(string[] args)
    {
        if (args is not [SaveLoop, var folder, ..] || args.Length is not (2 or 4))
        {
            Console.Error.WriteLine($"usage: {SaveLoop} DATA_FOLDER [SAVES STAGE]   (pass phrase in {KeyPhrase.EnvironmentVariable})");
            return 2;
        }
        var saves = 0;
        if (args.Length == 4)
        {
            // Dies by SIGKILL at the given stage of the given save, counted from this start.
            var (killAt, stage) = (int.Parse(args[2]), Enum.Parse<AtomicFile.Stage>(args[3]));
            AtomicFile.AtStage = s =>
            {
                if (s == stage && saves == killAt)
                    System.Diagnostics.Process.GetCurrentProcess().Kill();
            };
        }
        Debug.ConsoleEnabled = false;
        Application.SetDataFolder(folder);
        var store = Hoarn.PersistentPath(StoreId, error => Console.Error.WriteLine(error));
        var n = store.Get("n", 0);
        Console.Out.WriteLine($"opened {n}");
        Console.Out.Flush();
        while (true)
        {
            n++;
            saves++;
            store.Set("n", n);
            store.Set("payload", Payload(n));
            store.Save();
            Console.Out.WriteLine($"saved {n}");
            Console.Out.Flush();
        }
    }

    /// <summary>Content that differs in length and bytes from one save to the next, so a torn file shows.</summary>
    public static byte[] Payload(int n)
    {
        var bytes = new byte[n * 7919 % 20000 + 1];
        Array.Fill(bytes, (byte)(n * 31));
        return bytes;
    }
}
