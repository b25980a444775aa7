/*
 * Synthesises a mono 16-bit waveform for each of four haptic pulses, loads them as sounds, and
 * plays the matching one whenever Haptics.Pulsed fires. The audio device must be ready before
 * construction; otherwise the table stays empty and nothing is subscribed. Dispose unsubscribes
 * first, so no later pulse reaches an unloaded sound.
 */
using Mindbrawl.Platform;
using Raylib_cs;

namespace Mindbrawl.Desktop.Audio;

/// <summary>Turns haptic pulses into short generated sounds (a click, a chime, a buzz, a fall).</summary>
public sealed unsafe class PulseSounds : IDisposable
{
    const int Rate = 22050;
    readonly Dictionary<HapticPulse, Sound> sounds = new();
    public bool muted;

    public PulseSounds()
    {
        if (!Raylib.IsAudioDeviceReady()) return;
        sounds[HapticPulse.Selection] = Make(Tone(0.035f, 1400, 1400, 0.35f));
        sounds[HapticPulse.Success] = Make(Concat(Tone(0.08f, 660, 660, 0.4f), Tone(0.14f, 990, 990, 0.4f)));
        sounds[HapticPulse.Warning] = Make(Tone(0.18f, 180, 140, 0.45f, square: true));
        sounds[HapticPulse.Failure] = Make(Tone(0.45f, 520, 160, 0.45f));
        Haptics.Pulsed += Play;
    }

    void Play(HapticPulse p)
    {
        if (!muted && sounds.TryGetValue(p, out var s)) Raylib.PlaySound(s);
    }

    static short[] Tone(float seconds, float f0, float f1, float volume, bool square = false)
    {
        // Truncates to whole samples: 0.035 s × 22050 = 771.75 gives 771.
        int n = (int)(seconds * Rate);
        var data = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            double f = f0 + (f1 - f0) * t;
            // Summing the phase sample by sample keeps the wave continuous while the pitch glides
            // from f0 to f1.
            phase += 2 * Math.PI * f / Rate;
            double s = square ? Math.Sign(Math.Sin(phase)) * 0.6 : Math.Sin(phase);
            // Rises over about 88 samples (4 ms), then fades by the square of the time left, a
            // quarter at halfway, so neither end clicks.
            float env = MathF.Min(1f, i / (Rate * 0.004f)) * (1f - t) * (1f - t);
            data[i] = (short)(s * env * volume * short.MaxValue);
        }
        return data;
    }

    static short[] Concat(short[] a, short[] b) => a.Concat(b).ToArray();

    static Sound Make(short[] samples)
    {
        fixed (short* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Rate, SampleSize = 16, Channels = 1, Data = p };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        Haptics.Pulsed -= Play;
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
    }
}
