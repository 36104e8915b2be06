/*
 * Builds audio by adding notes to one shared float buffer. Each call to Note turns the pitch into
 * a frequency, then for each sample multiplies the raw tone from Wave by the loudness curve from
 * Envelope and the amplitude, and adds the result to what is there. Notes can therefore overlap
 * and come in any order, and the sum is not limited to the range -1 to 1.
 */
namespace Quillmarot.ContentTool;

/// <summary>
/// Mixes notes into a sample buffer. In loop mode a note that runs past the end continues at the
/// start, so the buffer repeats without a seam.
/// </summary>
public sealed class ToneSynth
{
    private readonly float[] _buffer;
    private readonly int _rate;
    private readonly bool _loop;

    public ToneSynth(int sampleCount, int sampleRate, bool loop)
    {
        _buffer = new float[sampleCount];
        _rate = sampleRate;
        _loop = loop;
    }

    /// <summary>
    /// Hands out the live buffer, not a copy, so later notes show up in it and a caller's edits
    /// change the mix.
    /// </summary>
    public float[] Samples => _buffer;

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz; twelve notes up doubles it, so 81 gives 880.
    /// </summary>
    public static double Frequency(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>Adds one note starting at <paramref name="startSeconds"/>, held for <paramref name="seconds"/> (plus its release).</summary>
    public void Note(Voice voice, int midiNote, double startSeconds, double seconds, float amplitude)
    {
        var freq = Frequency(midiNote);
        var release = voice == Voice.Pad ? 0.35 : 0.08;
        var total = (int)((seconds + release) * _rate);
        var start = (int)Math.Round(startSeconds * _rate);
        for (var i = 0; i < total; i++)
        {
            var t = i / (double)_rate;
            var value = Wave(voice, freq, t) * Envelope(voice, t, seconds, release) * amplitude;
            var at = start + i;
            if (at >= _buffer.Length)
            {
                if (!_loop)
                {
                    break;
                }
                // The remainder, not one subtraction, lets a note longer than the buffer wrap
                // several times.
                at %= _buffer.Length;
            }
            _buffer[at] += (float)value;
        }
    }

    private static double Wave(Voice voice, double freq, double t)
    {
        var phase = 2 * Math.PI * freq * t;
        return voice switch
        {
            Voice.Pluck => Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) * Math.Exp(-t * 8) + 0.1 * Math.Sin(3 * phase) * Math.Exp(-t * 14),
            Voice.Bass => Triangle(freq * t) + 0.25 * Math.Sin(phase),
            Voice.Pad => 0.5 * Math.Sin(phase) + 0.25 * Math.Sin(2 * phase + 0.3) + 0.12 * Math.Sin(3 * phase + 0.7) + 0.2 * Math.Sin(phase * 1.004),
            _ => Math.Sin(phase) + 0.4 * Math.Sin(phase * 2.76) * Math.Exp(-t * 20),
        };
    }

    private static double Triangle(double cycles)
    {
        // Keeps the fraction of the current cycle: 0 gives 1, 0.25 gives 0 and 0.5 gives -1. The
        // wave thus starts at its peak, and the attack rising from zero prevents a click.
        var x = cycles - Math.Floor(cycles);
        return 4 * Math.Abs(x - 0.5) - 1;
    }

    /// <summary>Attack, decay towards a sustain, and a smooth release after the hold.</summary>
    private static double Envelope(Voice voice, double t, double hold, double release)
    {
        var (attack, decayRate, sustain) = voice switch
        {
            Voice.Pluck => (0.005, 5.0, 0.25),
            Voice.Bass => (0.01, 3.0, 0.55),
            Voice.Pad => (0.25, 0.5, 0.8),
            _ => (0.002, 9.0, 0.0),
        };
        var level = t < attack ? t / attack : sustain + (1 - sustain) * Math.Exp(-(t - attack) * decayRate);
        if (t > hold)
        {
            // Half a cosine takes the factor from 1 to 0, with 0.5 halfway, so the level does not
            // jump where the hold ends.
            var r = (t - hold) / release;
            level *= r >= 1 ? 0 : 0.5 * (1 + Math.Cos(Math.PI * r));
        }
        return level;
    }
}
