using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>
/// The --audio-out file: a sound library that plays into a WAV file (16-bit PCM, 44.1 kHz, mono) instead of a
/// device. Each voice and one-shot is mixed in at the time the clock says when it was asked for: the time of
/// the frame that played it. What lies before that time is final and goes to the file as it comes, so a long
/// run keeps only the sounds still ringing in memory. Closing lets the one-shots ring out, then completes the
/// file's header. A write that fails is one warning; recording stops and the game goes on.
/// </summary>
internal sealed class RecordingSoundBackend : ISoundBackend
{
    public const int SampleRate = 44100;
    private const int HeaderSize = 44;

    private readonly Func<double> _clock;
    private readonly string _path;
    private FileStream? _file;
    private readonly List<Playback> _shots = new();
    private readonly List<Playback?> _voices = new();
    private readonly Stack<int> _freeVoices = new();
    private float[] _mix = new float[4096];
    private byte[] _bytes = new byte[8192];
    private long _written;
    private bool _closed;

    private RecordingSoundBackend(FileStream file, string path, Func<double> clock)
    {
        _file = file;
        _path = path;
        _clock = clock;
        WriteHeader();
    }

    /// <summary>The recorder, or null with one line saying why the path cannot be used.</summary>
    /// <param name="clock">Seconds since the run began, as of the current frame.</param>
    public static RecordingSoundBackend? TryOpen(string path, Func<double> clock, out string problem)
    {
        problem = "";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                problem = $"--audio-out '{PrintableText.Escape(path)}' is a folder; give a file name.";
                return null;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new RecordingSoundBackend(file, full, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--audio-out '{PrintableText.Escape(path)}' cannot be written: {e.Message}";
            return null;
        }
    }

    /// <summary>Samples written so far: everything before the current time.</summary>
    public long SamplesWritten => _written;

    public int CreateVoice(AudioClip clip)
    {
        var voice = new Playback(clip, 1f) { Playing = false };
        if (_freeVoices.TryPop(out var id))
        {
            _voices[id] = voice;
            return id;
        }
        _voices.Add(voice);
        return _voices.Count - 1;
    }

    public void Play(int voice)
    {
        CatchUp();
        if (_voices[voice] is not { } v) return;
        v.Position = 0;
        v.Playing = v.Clip.Samples.Length > 0;
    }

    public void Stop(int voice)
    {
        CatchUp();
        if (_voices[voice] is { } v) v.Playing = false;
    }

    public bool IsPlaying(int voice)
    {
        CatchUp();
        return _voices[voice] is { Playing: true };
    }

    public void SetVolume(int voice, float volume)
    {
        CatchUp();
        if (_voices[voice] is { } v) v.Volume = volume;
    }

    public void ReleaseVoice(int voice)
    {
        CatchUp();
        if (_voices[voice] is null) return;
        _voices[voice] = null;
        _freeVoices.Push(voice);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        CatchUp();
        if (clip.Samples.Length > 0) _shots.Add(new Playback(clip, volume));
    }

    /// <summary>Mixes everything that sounds up to the current time into the file.</summary>
    private void CatchUp()
    {
        var now = (long)Math.Round(Math.Max(0.0, _clock()) * SampleRate);
        Render(now - _written);
    }

    private void Render(long count)
    {
        while (count > 0 && _file is not null)
        {
            var n = (int)Math.Min(count, _mix.Length);
            Array.Clear(_mix, 0, n);
            foreach (var v in _voices)
                if (v is { Playing: true }) v.MixInto(_mix, n);
            foreach (var s in _shots) s.MixInto(_mix, n);
            _shots.RemoveAll(static s => !s.Playing);
            Write(n);
            count -= n;
        }
    }

    private void Write(int n)
    {
        for (var i = 0; i < n; i++)
        {
            var s = (short)Math.Round(Math.Clamp(_mix[i], -1f, 1f) * short.MaxValue);
            _bytes[2 * i] = (byte)s;
            _bytes[2 * i + 1] = (byte)(s >> 8);
        }
        try
        {
            _file!.Write(_bytes, 0, 2 * n);
            _written += n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot write the audio file '{_path}': {e.Message} Recording stops; the game goes on.");
            CloseFile(completeHeader: false);
        }
    }

    // A file that cannot seek (a pipe) gets the streaming header once, its sizes at their largest.
    private void WriteHeader()
    {
        if (!_file!.CanSeek && _file.Position > 0) return;
        var data = _file.CanSeek ? _written * 2 : uint.MaxValue - 36L;
        var header = new byte[HeaderSize];
        void Text(int at, string s) { for (var i = 0; i < 4; i++) header[at + i] = (byte)s[i]; }
        void U32(int at, long v) => BitConverter.TryWriteBytes(header.AsSpan(at, 4), (uint)Math.Min(v, uint.MaxValue));
        void U16(int at, int v) => BitConverter.TryWriteBytes(header.AsSpan(at, 2), (ushort)v);
        Text(0, "RIFF");
        U32(4, 36 + data);
        Text(8, "WAVE");
        Text(12, "fmt ");
        U32(16, 16);
        U16(20, 1); // PCM
        U16(22, 1); // mono
        U32(24, SampleRate);
        U32(28, SampleRate * 2);
        U16(32, 2);
        U16(34, 16);
        Text(36, "data");
        U32(40, data);
        if (!_file.CanSeek)
        {
            _file.Write(header);
            return;
        }
        var at = _file.Position;
        _file.Position = 0;
        _file.Write(header);
        _file.Position = Math.Max(at, HeaderSize);
    }

    /// <summary>Renders up to now, lets the one-shots ring out, and completes the file.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        CatchUp();
        foreach (var v in _voices)
            if (v is not null) v.Playing = false;
        var tail = 0;
        foreach (var s in _shots) tail = Math.Max(tail, s.Remaining);
        Render(tail);
        CloseFile(completeHeader: true);
    }

    private void CloseFile(bool completeHeader)
    {
        var file = _file;
        _file = null;
        if (file is null) return;
        try
        {
            if (completeHeader)
            {
                _file = file;
                WriteHeader();
                _file = null;
            }
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot complete the audio file '{_path}': {e.Message}");
        }
        finally
        {
            try { file.Dispose(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A clip sounding from its position on; clips of another rate are stepped through at theirs.</summary>
    private sealed class Playback(AudioClip clip, float volume)
    {
        public AudioClip Clip { get; } = clip;
        public float Volume = volume;
        public double Position;
        public bool Playing = true;

        private double Step => Clip.SampleRate > 0 ? Clip.SampleRate / (double)SampleRate : 1.0;

        public int Remaining => Playing ? (int)Math.Ceiling((Clip.Samples.Length - Position) / Step) : 0;

        public void MixInto(float[] mix, int count)
        {
            var samples = Clip.Samples;
            var step = Step;
            for (var i = 0; i < count; i++)
            {
                var at = (int)Position;
                if (at >= samples.Length)
                {
                    Playing = false;
                    return;
                }
                mix[i] += Volume * samples[at];
                Position += step;
            }
            if ((int)Position >= samples.Length) Playing = false;
        }
    }
}
