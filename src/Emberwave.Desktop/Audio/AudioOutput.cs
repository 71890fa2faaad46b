/*
 * Carries the game's audio state over to raylib once per frame. Update first empties the queue of
 * one-shots, each taking the next voice of its clip, then compares the live sources with the
 * channels kept from the last frame and starts, adjusts or stops them. Decoded clips are cached by
 * id and shared until Dispose, while a looping source owns its stream and the native memory behind
 * it. Update must be called steadily, as music streams are refilled there.
 */
using System.Runtime.InteropServices;
using Emberwave.Platform.Audio;
using Emberwave.Platform.Core;
using Emberwave.Platform.UI;
using Raylib_cs;

namespace Emberwave.Desktop.Audio;

/// <summary>
/// Plays the game's synthesised clips: one-shots as sounds (a few aliases each so they can overlap), looping
/// sources as music streams whose volume follows the source every frame. Without a device it stays silent.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>
    /// Voices are reused in a ring, so a fifth overlapping play of a clip takes the first voice
    /// again.
    /// </summary>
    private const int VoicesPerClip = 4;

    private sealed class Voices
    {
        public Sound Base;
        public Sound[] Aliases = Array.Empty<Sound>();
        public int Next;
    }

    /// <summary>
    /// What was started for a source. ClipId and PlayCount are copies from that moment and reveal a
    /// later change; either Music with Memory or Sound is used, depending on IsMusic.
    /// </summary>
    private sealed class Channel
    {
        public int ClipId;
        public int PlayCount;
        public bool IsMusic;
        public Music Music;
        public byte* Memory;
        public Sound Sound;
    }

    /// <summary>
    /// Keyed by clip id. A null value marks a clip that could not be decoded, so it is not tried
    /// again.
    /// </summary>
    private readonly Dictionary<int, Voices> _voices = new();
    private readonly Dictionary<AudioSource, Channel> _channels = new();
    /// <summary>
    /// This set and the list below are scratch space, cleared and refilled on each pass to spare
    /// new collections per frame.
    /// </summary>
    private readonly HashSet<AudioSource> _seen = new();
    private readonly List<AudioSource> _gone = new();

    public AudioOutput()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            Log.Info("No sound device; the game runs silent.");
            Console.Error.WriteLine("Emberwave: no sound device found; playing without sound.");
        }
    }

    public bool Ready { get; }

    public void Update()
    {
        if (!Ready)
        {
            // Requests are still taken out without a device, otherwise the queue would grow for as
            // long as the game runs.
            while (AudioSource.TryTakeOneShot(out _, out _)) { }
            return;
        }
        while (AudioSource.TryTakeOneShot(out var clip, out float volume)) PlayOnce(clip, volume);
        SyncSources();
    }

    private void PlayOnce(AudioClip clip, float volume)
    {
        var v = VoicesFor(clip);
        if (v is null) return;
        var sound = v.Aliases[v.Next];
        v.Next = (v.Next + 1) % v.Aliases.Length;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    private void SyncSources()
    {
        _seen.Clear();
        var live = AudioSource.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var src = live[i];
            _seen.Add(src);
            _channels.TryGetValue(src, out var ch);
            var clip = src.Clip;
            if (!src.IsPlaying || clip is null)
            {
                if (ch is not null) Stop(src, ch);
                continue;
            }
            // A new channel is needed when there is none, when the clip changed, or when the same
            // clip was started again, which only the play count shows.
            if (ch is null || ch.ClipId != clip.Id || ch.PlayCount != src.PlayCount)
            {
                if (ch is not null) Stop(src, ch);
                ch = Start(src, clip);
                if (ch is null) continue;
            }
            if (ch.IsMusic)
            {
                Raylib.SetMusicVolume(ch.Music, src.Volume);
                Raylib.UpdateMusicStream(ch.Music);
            }
            else Raylib.SetSoundVolume(ch.Sound, src.Volume);
        }
        _gone.Clear();
        // Sources no longer in the live list never reach the loop above, so their channels are
        // found here. They are gathered first because Stop removes entries from _channels.
        foreach (var kv in _channels)
            if (!_seen.Contains(kv.Key)) _gone.Add(kv.Key);
        foreach (var src in _gone) Stop(src, _channels[src]);
    }

    private Channel? Start(AudioSource src, AudioClip clip)
    {
        var ch = new Channel { ClipId = clip.Id, PlayCount = src.PlayCount, IsMusic = src.Loop };
        if (src.Loop)
        {
            // the stream decodes from this memory while it plays, so it must stay put until unloaded
            var wav = WavEncoder.Encode(clip.Samples, clip.SampleRate);
            ch.Memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(ch.Memory, wav.Length));
            // raylib chooses the decoder by this extension and expects a C string, hence the
            // closing zero.
            fixed (byte* ext = ".wav\0"u8)
                ch.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, ch.Memory, wav.Length);
            if (!Raylib.IsMusicValid(ch.Music))
            {
                // No channel will own the memory after a failure, so it is freed here.
                NativeMemory.Free(ch.Memory);
                Log.Warning($"Could not stream \"{clip.Name}\".");
                return null;
            }
            ch.Music.Looping = true;
            Raylib.SetMusicVolume(ch.Music, src.Volume);
            Raylib.PlayMusicStream(ch.Music);
        }
        else
        {
            var v = VoicesFor(clip);
            if (v is null) return null;
            ch.Sound = v.Base;
            Raylib.SetSoundVolume(ch.Sound, src.Volume);
            Raylib.PlaySound(ch.Sound);
        }
        // Recorded only after a successful start, so each entry holds something Stop can end.
        _channels[src] = ch;
        return ch;
    }

    /// <summary>
    /// The stream is unloaded before its memory is freed, because it reads from there. A plain
    /// sound is only stopped: its data belongs to the voice cache.
    /// </summary>
    private void Stop(AudioSource src, Channel ch)
    {
        if (ch.IsMusic)
        {
            Raylib.StopMusicStream(ch.Music);
            Raylib.UnloadMusicStream(ch.Music);
            NativeMemory.Free(ch.Memory);
            ch.Memory = null;
        }
        else Raylib.StopSound(ch.Sound);
        _channels.Remove(src);
    }

    private Voices? VoicesFor(AudioClip clip)
    {
        if (_voices.TryGetValue(clip.Id, out var v)) return v;
        var wav = WavEncoder.Encode(clip.Samples, clip.SampleRate);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Warning($"Could not decode \"{clip.Name}\".");
            _voices[clip.Id] = null!;
            return null;
        }
        v = new Voices { Base = Raylib.LoadSoundFromWave(wave) };
        // The sound has its own copy of the samples by now, so the decoded wave can go.
        Raylib.UnloadWave(wave);
        v.Aliases = new Sound[VoicesPerClip];
        v.Aliases[0] = v.Base;
        // Aliases share the base's sample data and have their own playback state, which lets them
        // overlap cheaply.
        for (int i = 1; i < VoicesPerClip; i++) v.Aliases[i] = Raylib.LoadSoundAlias(v.Base);
        _voices[clip.Id] = v;
        return v;
    }

    public void Dispose()
    {
        // Streams go first, then aliases before the base whose data they share, and the device
        // last. The copy is needed because Stop edits the dictionary.
        foreach (var kv in _channels.ToArray()) Stop(kv.Key, kv.Value);
        foreach (var v in _voices.Values)
        {
            if (v is null) continue;
            // Starts at 1 because slot 0 is the base itself, which is unloaded as a sound and not
            // as an alias.
            for (int i = 1; i < v.Aliases.Length; i++) Raylib.UnloadSoundAlias(v.Aliases[i]);
            Raylib.UnloadSound(v.Base);
        }
        if (Ready) Raylib.CloseAudioDevice();
    }
}
