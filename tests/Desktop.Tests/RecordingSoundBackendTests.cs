using Bannerfront.Engine;
using Bannerfront.Testing;

namespace Bannerfront.Desktop.Tests;

/// <summary>The mixer playing into the --audio-out recorder, frame by frame at 1/60 s: what lands in the file, and where.</summary>
public sealed class RecordingSoundBackendTests : IDisposable
{
    private const int Frame = RecordingSoundBackend.SampleRate / 60;
    private readonly FreshRun _run = new();
    private readonly string _path;

    public RecordingSoundBackendTests() => _path = Path.Combine(_run.DataDir, "out.wav");

    public void Dispose() => _run.Dispose();

    private static float[] Samples(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        return Enumerable.Range(0, (bytes.Length - 44) / 2).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i) / 32767f).ToArray();
    }

    [Fact]
    public void Shots_start_at_their_frames_overlap_and_ring_out_and_a_looping_voice_plays_at_its_volume_until_stopped()
    {
        var recorder = RecordingSoundBackend.TryOpen(_path, static () => Time.FrameCount * (double)(1f / 60f), out _);
        Assert.NotNull(recorder);
        var mixer = new AudioMixer(recorder);
        var shot = new AudioClip("Shot", Enumerable.Repeat(0.25f, 3 * Frame).ToArray());
        var hum = new AudioClip("Hum", Enumerable.Repeat(0.5f, Frame / 2).ToArray());
        var effects = World.Create<AudioSource>("Effects");
        var music = World.Create<AudioSource>("Music");
        (music.Clip, music.Loop, music.Volume) = (hum, true, 0.5f);

        void Step(Action? during = null)
        {
            // What a behaviour does in a frame happens at that frame's time.
            MainLoop.Post(() => during?.Invoke());
            _run.Host.Step();
            mixer.Update();
        }
        Step();                                 // frame 1: silence
        Step(() => effects.PlayOneShot(shot));  // frame 2
        Step(music.Play);                       // frame 3: the hum, looping at half volume
        Step(() => effects.PlayOneShot(shot));  // frame 4: over the first shot's last frame
        Step(music.Stop);                       // frame 5
        Step();
        mixer.Dispose();

        var s = Samples(_path);
        // The last shot rings out past the last frame.
        Assert.Equal(4 * Frame + shot.Samples.Length, s.Length);
        float Expected(int i)
        {
            var v = 0f;
            if (i >= 2 * Frame && i < 5 * Frame) v += 0.25f;
            if (i >= 4 * Frame && i < 7 * Frame) v += 0.25f;
            // The hum runs out halfway through each frame and starts again with the next.
            if (i >= 3 * Frame && i < 5 * Frame && i % Frame < Frame / 2) v += 0.25f;
            return v;
        }
        for (var i = 0; i < s.Length; i++) Assert.True(MathF.Abs(s[i] - Expected(i)) < 1e-4f, $"sample {i}: {s[i]} against {Expected(i)}");
    }
}
