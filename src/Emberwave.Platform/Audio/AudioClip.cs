namespace Emberwave.Platform.Audio;

/// <summary>A sound: mono samples in [-1, 1] at a sample rate, made by the game.</summary>
public sealed class AudioClip
{
    private static int _nextId;

    /// <summary>Wraps mono <paramref name="samples"/> in the range -1 to 1, played at <paramref name="sampleRate"/> per second.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A number unique to this clip in the run, for the host's sound cache.</summary>
    public int Id { get; }

    /// <summary>The clip's name, for logs.</summary>
    public string Name { get; }

    /// <summary>The mono samples, -1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip \"{Name}\"";
}
