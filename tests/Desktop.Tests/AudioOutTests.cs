/*
 * Plays the first level's script in a real game process, once with sound and once without, and
 * checks the recorded WAV against the game's own effect clips. Play starts the process and returns
 * the samples and the events, FrameOf finds the frame of an event, and Match scores how well a
 * clip fits the recording at a sample position. The list of known sounds has to be complete before
 * scoring starts, because Match takes the other clips out of the recording first. The last test
 * checks how an output path that cannot be written is refused.
 */
using System.Text.Json;
using Bannerfront.Game;

namespace Bannerfront.Desktop.Tests;

/// <summary>
/// The scripted first level, headless with --audio-out: the file holds each sound the game played, starting at
/// the sample of the frame the events file names, and nothing at all with Sound off.
/// </summary>
public sealed class AudioOutTests : IDisposable
{
    /// <summary>
    /// At the 44100 Hz that ReadWav demands, 44100 / 60 is 735 with no remainder, so a frame number
    /// times this is an exact sample position without drift.
    /// </summary>
    private const int FrameSamples = RecordingSoundBackend.SampleRate / 60;
    /// <summary>
    /// xUnit builds a new instance for each case, so the fresh name keeps the cases out of each
    /// other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bf-audio-" + Guid.NewGuid().ToString("N"));

    public AudioOutTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A failed clean-up is swallowed, or it would turn a passed test into a failed one.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static string Level1Script
    {
        get
        {
            // Climbs from the test's output folder to the one that holds the solution file, so the
            // script comes from the source tree.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Bannerfront.slnx"))) return Path.Combine(dir.FullName, "scripts", "level1.jsonl");
            throw new InvalidOperationException("the project's folder was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Plays the script with the Sound switch stored as given; the samples and the events.</summary>
    private (float[] samples, List<JsonElement> events) Play(string name, bool sound)
    {
        var data = Path.Combine(_root, name);
        Directory.CreateDirectory(data);
        // With sound false no prefs file is written: the silent run rests on what the game does
        // without a stored SfxEnabled.
        if (sound) File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version": 1, "entries": {"SfxEnabled": {"t": "int", "v": 1}}}""");
        var (wav, events) = (Path.Combine(data, "sound.wav"), Path.Combine(data, "events.jsonl"));
        // Both runs use the same seed, which the comparison of their events byte for byte depends
        // on.
        var r = GameRun.Run(["--headless", "--script", Level1Script, "--seed", "7", "--data-dir", data, "--events-out", events, "--audio-out", wav]);
        Assert.True(r.ExitCode == 0, r.All);
        return (ReadWav(wav), File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement).ToList());
    }

    /// <summary>A 16-bit mono 44.1 kHz PCM file as samples from -1 to 1; anything else fails the test.</summary>
    private static float[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        string Tag(int at) => System.Text.Encoding.ASCII.GetString(bytes, at, 4);
        // The fixed offsets hold only for the plain 44-byte header; an extra chunk before the data
        // would fail here.
        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"), (Tag(0), Tag(8), Tag(12), Tag(36)));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal((1, 1, 44100, 16), (BitConverter.ToInt16(bytes, 20), BitConverter.ToInt16(bytes, 22), BitConverter.ToInt32(bytes, 24), BitConverter.ToInt16(bytes, 34)));
        // Two bytes a sample. The next check makes the data chunk run to the very end of the file.
        var count = BitConverter.ToInt32(bytes, 40) / 2;
        Assert.Equal(bytes.Length - 44, 2 * count);
        var samples = new float[count];
        for (var i = 0; i < count; i++) samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32767f;
        return samples;
    }

    /// <summary>
    /// First throws when the event is missing, so a level that never got that far fails here.
    /// </summary>
    private static int FrameOf(List<JsonElement> events, string kind) =>
        events.First(e => e.GetProperty("event").GetString() == kind).GetProperty("frame").GetInt32();

    /// <summary>How well the recording, less the other known sounds, matches the clip starting at that sample (1 is exactly).</summary>
    private static double Match(float[] recording, List<(float[] clip, int at)> known, int k, int at)
    {
        var clip = known[k].clip;
        // A normalised correlation, so loudness does not count: a clip recorded at half volume
        // gives dot = 0.5b and a = 0.25b, and 0.5b / sqrt(0.25b * b) is still 1.
        double dot = 0, a = 0, b = 0;
        for (var i = 0; i < clip.Length && at + i < recording.Length; i++)
        {
            var t = at + i;
            // A shift of two frames back can start before the recording does.
            if (t < 0) continue;
            var x = (double)recording[t];
            for (var j = 0; j < known.Count; j++)
            {
                var (other, start) = known[j];
                // Sounds overlap, so the other clips are subtracted wherever they cover this
                // sample; left in, they would lower the score of a correct match.
                if (j != k && t >= start && t < start + other.Length) x -= other[t - start];
            }
            dot += x * clip[i];
            a += x * x;
            b += clip[i] * (double)clip[i];
        }
        // Silence on either side scores 0 instead of dividing by zero.
        return a == 0 || b == 0 ? 0 : dot / Math.Sqrt(a * b);
    }

    [Fact]
    public void Each_sound_of_the_first_level_starts_at_its_frame_and_with_sound_off_the_file_is_silent()
    {
        var (samples, events) = Play("on", sound: true);
        float[] Clip(SoundEffectNames name) => EffectSounds.All[(int)name]!.Samples;
        var finished = FrameOf(events, "level_finished");
        var known = new List<(float[] clip, int at)>
        {
            (Clip(SoundEffectNames.BoosterSelect), FrameOf(events, "booster_selected")),
            (Clip(SoundEffectNames.Place), FrameOf(events, "booster_used")),
            (Clip(SoundEffectNames.BattleStart), FrameOf(events, "battle_started")),
            (Clip(SoundEffectNames.Victory), finished),
        };
        Assert.Equal("win", events.First(e => e.GetProperty("event").GetString() == "level_finished").GetProperty("result").GetString());
        // Positions are frames up to here and samples from here on: frame 100 becomes sample
        // 73500.
        known = known.Select(s => (s.clip, s.at * FrameSamples)).ToList();

        // The coins sound when the win view shows them, the level's win delay after the result.
        var level = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Levels", "Level01.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The delay is in seconds and the game runs 60 frames a second, so 1.5 would put the coins
        // 90 frames after the result.
        var coinsFrame = finished + (int)Math.Round(level.RootElement.GetProperty("winPanelDelayTime").GetDouble() * 60);
        known.Add((Clip(SoundEffectNames.CoinsCounted), coinsFrame * FrameSamples));

        for (var k = 0; k < known.Count; k++)
        {
            var at = known[k].at;
            var exact = Match(samples, known, k, at);
            Assert.True(exact > 0.95, $"sound {k} at sample {at}: match {exact:0.000}");
            // A frame early or late matches clearly worse: the sound is at its frame, not near it.
            foreach (var off in (int[])[-2, -1, 1, 2])
                Assert.True(Match(samples, known, k, at + off * FrameSamples) < exact - 0.2, $"sound {k} matches {off} frames off");
        }

        var (silent, quietEvents) = Play("off", sound: false);
        // This check also passes on an empty file; the length check after it rules that out.
        Assert.All(silent, s => Assert.Equal(0f, s));
        Assert.InRange(silent.Length, FrameOf(quietEvents, "level_finished") * FrameSamples, samples.Length);
        // Sound changes nothing in the game: the same events, byte for byte.
        Assert.Equal(events.Select(e => e.GetRawText()), quietEvents.Select(e => e.GetRawText()));
    }

    [Theory]
    [InlineData("a folder", "is a folder; give a file name.")]
    [InlineData("under a file", "cannot be written: ")]
    public void An_audio_file_that_cannot_be_written_is_refused_before_the_game_starts(string kind, string line)
    {
        var path = _root;
        if (kind == "under a file")
        {
            File.WriteAllText(Path.Combine(_root, "blocker"), "");
            path = Path.Combine(_root, "blocker", "sound.wav");
        }
        var r = GameRun.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(_root, "data"), "--audio-out", path]);
        Assert.Equal(2, r.ExitCode);
        // Only the start is compared, because "cannot be written: " goes on with a reason. A
        // message shorter than expected makes the slice throw, which fails the test too.
        Assert.Equal($"--audio-out '{path}' {line}", r.Error.Trim()[..($"--audio-out '{path}' ".Length + line.Length)]);
        Assert.Single(r.Error.Trim().Split('\n'));
    }
}
