namespace Emberwave.Platform.Audio;

/// <summary>Plays a clip, looping or once, and fires one-shots; the host turns this into sound.</summary>
public sealed class AudioSource : Component
{
    private bool _playing;
    private double _startedAt;
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Plays the clip over and over until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Playing and, for a clip played once, not yet finished (real time).</summary>
    public bool IsPlaying => _playing && Clip is not null && (Loop || GameTime.UnscaledTime - _startedAt < Clip.Length);

    /// <summary>Counts restarts, so the host can tell a new play from a continuing one.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The enabled sources of the current engine, for the host to mix.</summary>
    public static IReadOnlyList<AudioSource> Live => Engine.Current.Live<AudioSource>().Items;

    /// <summary>Names of the clips played since the engine started, in order, the latest <see cref="HistoryLimit"/> at most (headless runs read this).</summary>
    public static IReadOnlyList<string> History => Engine.Current.Audio.Played;

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        if (Clip is null) return;
        _playing = true;
        _startedAt = GameTime.UnscaledTime;
        PlayCount++;
        Record(Clip.Name);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop() => _playing = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Record(clip.Name);
        var oneShots = Engine.Current.Audio.OneShots;
        if (oneShots.Count < 256) oneShots.Enqueue((clip, Math.Clamp(_volume * volumeScale, 0f, 1f)));
    }

    /// <summary>The host takes the one-shots queued since its last call.</summary>
    public static bool TryTakeOneShot(out AudioClip clip, out float volume)
    {
        if (Engine.Current.Audio.OneShots.TryDequeue(out var s))
        {
            clip = s.Clip;
            volume = s.Volume;
            return true;
        }
        clip = null!;
        volume = 0f;
        return false;
    }

    /// <inheritdoc/>
    public override void OnEnable()
    {
        Engine.Current.Live<AudioSource>().Add(this);
        if (PlayOnEnable) Play();
    }

    /// <inheritdoc/>
    public override void OnDisable()
    {
        Engine.Current.Live<AudioSource>().Remove(this);
        _playing = false;
    }

    /// <summary>The history keeps the latest plays only, so a long session does not grow it without end.</summary>
    public const int HistoryLimit = 1024;

    private static void Record(string name)
    {
        var played = Engine.Current.Audio.Played;
        if (played.Count >= HistoryLimit) played.RemoveRange(0, HistoryLimit / 2);
        played.Add(name);
    }
}

/// <summary>One engine's sound queue and play history.</summary>
internal sealed class AudioQueue
{
    public readonly Queue<(AudioClip Clip, float Volume)> OneShots = new();
    public readonly List<string> Played = new();
}
