/*
 * Fills float arrays with sine waves, square waves and noise and wraps each one in an AudioClip.
 * The properties are initialised while an instance is constructed, so construction does all the
 * synthesis and later reads only hand out finished clips. The generators share Rate, which turns
 * seconds into sample counts. A second instance would repeat the whole work, so share one.
 */
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>Music and effects synthesised once per process: no sound files ship with the game.</summary>
public sealed class SoundBank
{
    private const int Rate = 22050;

    public AudioClip Menu { get; } = Music("music:menu", new[] { 57, 60, 64, 62, 60, 55, 57, 59 }, 0.5f, 0.18f);
    public AudioClip Battle { get; } = Music("music:battle", new[] { 45, 45, 52, 48, 45, 43, 50, 47 }, 0.25f, 0.22f);
    public AudioClip Boss { get; } = Music("music:boss", new[] { 40, 41, 40, 46, 40, 41, 43, 39 }, 0.2f, 0.25f);
    public AudioClip Lose { get; } = Music("music:lose", new[] { 57, 55, 53, 52, 50, 48, 47, 45 }, 0.6f, 0.16f);
    public AudioClip Win { get; } = Arpeggio("sfx:win", new[] { 60, 64, 67, 72 }, 0.12f);
    public AudioClip TakeXP { get; } = Blip("sfx:xp", 1320f, 1760f, 0.06f);
    public AudioClip TakeSpecial { get; } = Arpeggio("sfx:special", new[] { 76, 83 }, 0.07f);
    public AudioClip LevelUp { get; } = Arpeggio("sfx:levelup", new[] { 64, 67, 71, 76, 79 }, 0.08f);
    public AudioClip Skill { get; } = Noise("sfx:skill", 0.5f, 0.9f);
    public AudioClip BaseAttack { get; } = Blip("sfx:shot", 900f, 300f, 0.08f);
    public AudioClip ButtonTap { get; } = Blip("sfx:tap", 600f, 600f, 0.03f);
    public AudioClip StarAppear { get; } = Blip("sfx:star", 1500f, 2200f, 0.15f);
    public AudioClip[] HeroHit { get; } = { Thud("sfx:hero-hit-1", 180f), Thud("sfx:hero-hit-2", 150f) };
    public AudioClip[] EnemyHit { get; } = { Thud("sfx:enemy-hit-1", 320f), Thud("sfx:enemy-hit-2", 260f), Thud("sfx:enemy-hit-3", 380f) };

    /// <summary>
    /// Equal temperament: twelve notes double the frequency and note 69 is 440 Hz, so 57 gives 220
    /// Hz and 60 about 261.6 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A short looping bass-and-lead phrase.</summary>
    private static AudioClip Music(string name, int[] notes, float beat, float volume)
    {
        int perNote = (int)(beat * Rate);
        // Room for two passes over the notes: eight notes at beat 0.5 need 11025 × 16 = 176400
        // samples, or 8 seconds.
        var s = new float[perNote * notes.Length * 2];
        for (int bar = 0; bar < 2; bar++)
        {
            for (int n = 0; n < notes.Length; n++)
            {
                // The second pass lifts notes 3 and 7 of an eight-note phrase by an octave, so the
                // repeat varies; the bass stays on the written note.
                float f = Midi(notes[n] + (bar == 1 && n % 4 == 3 ? 12 : 0));
                float bass = Midi(notes[n] - 12);
                int start = (bar * notes.Length + n) * perNote;
                for (int i = 0; i < perNote; i++)
                {
                    float t = i / (float)Rate;
                    // The 200-sample ramp, about 9 ms, keeps the lead from clicking at each note
                    // start. Dividing by beat makes it decay to about 5% by the note's end at any
                    // tempo.
                    float env = MathF.Min(1f, i / 200f) * MathF.Exp(-3f * t / beat);
                    float lead = MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(4f * MathF.PI * f * t);
                    float low = MathF.Sign(MathF.Sin(2f * MathF.PI * bass * t)) * 0.35f;
                    s[start + i] = volume * (env * lead * 0.6f + low * 0.4f);
                }
            }
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Arpeggio(string name, int[] notes, float step)
    {
        int per = (int)(step * Rate);
        // The extra fifth of a second lets the last note ring out.
        var s = new float[per * notes.Length + Rate / 5];
        for (int n = 0; n < notes.Length; n++)
        {
            float f = Midi(notes[n]);
            for (int i = 0; i < per + Rate / 5 && n * per + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // Added, not assigned, because a note rings for 4410 samples past its step and
                // overlaps those that follow.
                s[n * per + i] += 0.3f * MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-6f * t);
            }
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Blip(string name, float from, float to, float length)
    {
        int count = (int)(length * Rate);
        var s = new float[count];
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float k = i / (float)count;
            // The phase is summed step by step because the frequency changes; multiplying the
            // current frequency by the elapsed time would bend the sweep wrongly.
            phase += 2f * MathF.PI * (from + (to - from) * k) / Rate;
            s[i] = 0.35f * MathF.Sin(phase) * (1f - k);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Thud(string name, float freq)
    {
        int count = Rate / 8;
        var s = new float[count];
        // Variants with names of equal length still get different seeds through freq.
        var rng = GameRandom.Independent(name.Length * 7919 + (int)freq);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-30f * t);
            // The factor (1 - 2t) makes the pitch drop to half of freq by the end, at about 0.125
            // s.
            s[i] = env * (0.5f * MathF.Sin(2f * MathF.PI * freq * t * (1f - t * 2f)) + 0.25f * (float)(rng.NextDouble() * 2 - 1));
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Noise(string name, float length, float volume)
    {
        int count = (int)(length * Rate);
        var s = new float[count];
        var rng = GameRandom.Independent(1234);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float k = i / (float)count;
            // A one-pole low-pass: each sample moves 15% of the way to a new random value, which
            // dulls the hiss.
            low += ((float)(rng.NextDouble() * 2 - 1) - low) * 0.15f;
            s[i] = volume * low * (1f - k) * MathF.Min(1f, i / 300f);
        }
        return new AudioClip(name, s, Rate);
    }
}
