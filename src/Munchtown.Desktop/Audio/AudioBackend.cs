using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.Audio;

/// <summary>
/// Turns the engine's audio sources into raylib sounds. Each clip is uploaded once (keyed by <see cref="AudioClip.Id"/>);
/// each source plays through its own alias of that sound, so many copies of one cue overlap. A new
/// <see cref="AudioSource.PlayCount"/> starts (or restarts) the source; looping sources are restarted when raylib's
/// copy runs out; removed or stopped sources are silenced. Without an audio device everything here is a no-op
/// after one log line.
/// </summary>
internal sealed class AudioBackend : IDisposable
{
    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _finished = new();
    private readonly Action<string> _log;

    private sealed class Voice
    {
        public required Sound Alias;
        public required int ClipId;
        public int PlayCount;
        public float Pitch = float.NaN;
        public bool Held;
    }

    public AudioBackend(Action<string> log) => _log = log;

    public bool Ready { get; private set; }

    public int Voices => _voices.Count;

    public void Open()
    {
        AlsaQuiet.Install();
        // raylib's own warning about a missing device would repeat the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) _log("audio: no sound device could be opened; the game runs silently.");
    }

    /// <summary>Runs once per frame after the engine's frame; <paramref name="listener"/> is where the player hears from.</summary>
    public void Update(Engine engine, Platform.Transform? listener)
    {
        if (!Ready) return;
        // A paused game holds every voice where it is and lets it go on from there: the sources' clocks stand still too.
        if (engine.Paused)
        {
            foreach (var v in _voices.Values)
                if (!v.Held && Raylib.IsSoundPlaying(v.Alias))
                {
                    Raylib.PauseSound(v.Alias);
                    v.Held = true;
                }
            return;
        }
        foreach (var v in _voices.Values)
            if (v.Held)
            {
                Raylib.ResumeSound(v.Alias);
                v.Held = false;
            }
        var sources = engine.AudioSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (!src.IsAlive || src.Clip == null) continue;
            _voices.TryGetValue(src, out var voice);
            if (voice != null && voice.ClipId != src.Clip.Id)
            {
                Release(voice);
                _voices.Remove(src);
                voice = null;
            }
            bool wanted = src.IsPlaying && src.Owner.ActiveInHierarchy;
            if (voice == null)
            {
                if (!wanted) continue;
                var clip = ClipSound(src.Clip);
                if (!Raylib.IsSoundValid(clip)) continue;
                voice = new Voice { Alias = Raylib.LoadSoundAlias(clip), ClipId = src.Clip.Id, PlayCount = src.PlayCount - 1 };
                _voices[src] = voice;
            }
            if (!wanted)
            {
                if (Raylib.IsSoundPlaying(voice.Alias)) Raylib.StopSound(voice.Alias);
                continue;
            }
            if (voice.Pitch != src.Pitch)
            {
                voice.Pitch = src.Pitch;
                Raylib.SetSoundPitch(voice.Alias, MathF.Max(0.05f, MathF.Abs(src.Pitch)));
            }
            var (volume, pan) = listener != null && src.SpatialBlend > 0f
                ? SpatialMix.Mix(src.Transform.Position, listener.Position, listener.Rotation,
                    src.MinDistance, src.MaxDistance, src.SpatialBlend)
                : (1f, 0.5f);
            Raylib.SetSoundVolume(voice.Alias, Math.Clamp(src.Volume, 0f, 1f) * volume);
            Raylib.SetSoundPan(voice.Alias, pan);
            if (voice.PlayCount != src.PlayCount)
            {
                voice.PlayCount = src.PlayCount;
                Raylib.StopSound(voice.Alias);
                Raylib.PlaySound(voice.Alias);
            }
            else if (src.Loop && !Raylib.IsSoundPlaying(voice.Alias)) Raylib.PlaySound(voice.Alias);
        }

        // Sources that were removed (or whose scene was unloaded) stop at once.
        _finished.Clear();
        foreach (var (src, _) in _voices)
            if (!src.IsAlive) _finished.Add(src);
        foreach (var src in _finished)
        {
            Release(_voices[src]);
            _voices.Remove(src);
        }
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var sound)) return sound;
        var wav = WavEncoder.Encode(clip.Samples, clip.SampleRate);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _clips[clip.Id] = sound;
        return sound;
    }

    private static void Release(Voice v)
    {
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
