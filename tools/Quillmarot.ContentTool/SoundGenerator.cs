namespace Quillmarot.ContentTool;

/// <summary>
/// The interface sounds under "Audio/": the button click "btn", the chime of a red packet
/// appearing "redpack_show", the tick of a caught rain packet "redpackrain_click", the lucky wheel's looping ratchet "turn",
/// the rising chime of a won level "level_clear" and the soft fall of a lost one "level_lost", and the two
/// looping background tracks "bkg" and "bkg1" (the play sounds are <see cref="HitSoundGenerator"/>'s). Everything is synthesised, the same on every run, and normalised to one
/// loudness (the game plays music at half volume).
/// </summary>
public sealed class SoundGenerator
{
    public const int SampleRate = 22050;

    /// <summary>Root-mean-square level every clip is brought to.</summary>
    private const float TargetRms = 0.16f;

    private readonly string _contentFolder;

    public SoundGenerator(string contentFolder)
    {
        _contentFolder = contentFolder;
    }

    public void Run()
    {
        Save(_contentFolder, "btn", Click());
        Save(_contentFolder, "redpack_show", Chime(notes: [72, 76, 79, 84], step: 0.07));
        Save(_contentFolder, "redpackrain_click", Chime(notes: [88, 95], step: 0.035));
        Save(_contentFolder, "turn", Ratchet(ticks: 8, seconds: 1.0));
        // A level won: a rising run up two octaves; a level lost: two soft falling notes.
        Save(_contentFolder, "level_clear", Chime(notes: [67, 72, 76, 79, 84, 88, 91], step: 0.075));
        Save(_contentFolder, "level_lost", Chime(notes: [67, 62], step: 0.2));
        // Happy C major: C, A minor, F, G.
        Save(_contentFolder, "bkg", Track(bpm: 120, chords: [(48, false), (45, true), (41, false), (43, false)], melody: [0, 2, 4, 2, 5, 4, 2, 4], seed: 0));
        // Brighter F major turn: F, G, E minor, A minor.
        Save(_contentFolder, "bkg1", Track(bpm: 120, chords: [(41, false), (43, false), (40, true), (45, true)], melody: [4, 2, 0, 2, 4, 5, 7, 5], seed: 1));
    }

    /// <summary>A short bright tick: a falling high tone with a tiny noise transient.</summary>
    public static float[] Click()
    {
        var length = (int)(0.09 * SampleRate);
        var samples = new float[length];
        var noise = 12345u;
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)SampleRate;
            var freq = 1320 + 600 * Math.Exp(-t * 120);
            phase += 2 * Math.PI * freq / SampleRate;
            var tone = Math.Sin(phase) * Math.Exp(-t * 55) * Math.Min(1, t / 0.0015);
            noise = noise * 1664525u + 1013904223u;
            var hiss = ((noise >> 9) / (double)(1 << 23) - 1) * Math.Exp(-t * 900) * 0.5;
            samples[i] = (float)(tone + hiss);
        }
        return samples;
    }

    /// <summary>The lucky wheel's ratchet: evenly spaced clicks filling a loop, each softer than a button's.</summary>
    public static float[] Ratchet(int ticks, double seconds)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var click = Click();
        var spacing = samples.Length / ticks;
        for (var k = 0; k < ticks; k++)
        {
            for (var i = 0; i < click.Length && i < spacing; i++)
            {
                samples[k * spacing + i] += click[i] * 0.6f;
            }
        }
        return samples;
    }

    /// <summary>A bright rising run of bell notes with a sparkle of overtones: a reward appearing, or a coin caught.</summary>
    public static float[] Chime(int[] notes, double step)
    {
        var ring = 0.45;
        var length = (int)((step * (notes.Length - 1) + ring + 0.1) * SampleRate);
        var synth = new ToneSynth(length, SampleRate, loop: false);
        for (var i = 0; i < notes.Length; i++)
        {
            synth.Note(Voice.Bell, notes[i], i * step, ring, 0.5f);
            synth.Note(Voice.Bell, notes[i] + 12, i * step + 0.01, ring * 0.6, 0.15f);
        }
        return synth.Samples;
    }

    /// <summary>
    /// Four bars of 4/4: a pad on each chord, a bass on the beats, and an eighth-note melody over the
    /// chord's major or minor scale. Notes that ring past the end wrap round, so the track loops cleanly.
    /// </summary>
    public static float[] Track(int bpm, (int Root, bool Minor)[] chords, int[] melody, int seed)
    {
        var beat = 60.0 / bpm;
        var bar = beat * 4;
        var length = (int)Math.Round(bar * chords.Length * SampleRate);
        var synth = new ToneSynth(length, SampleRate, loop: true);
        int[] major = [0, 2, 4, 5, 7, 9, 11, 12];
        int[] minor = [0, 2, 3, 5, 7, 8, 10, 12];
        for (var c = 0; c < chords.Length; c++)
        {
            var (root, isMinor) = chords[c];
            var start = c * bar;
            var third = isMinor ? 3 : 4;
            foreach (var interval in new[] { 0, third, 7 })
            {
                synth.Note(Voice.Pad, root + 12 + interval, start, bar * 0.95, 0.12f);
            }
            for (var b = 0; b < 4; b++)
            {
                var bassNote = b % 2 == 0 ? root : root + 7;
                synth.Note(Voice.Bass, bassNote, start + b * beat, beat * 0.7, 0.35f);
            }
            var scale = isMinor ? minor : major;
            for (var e = 0; e < 8; e++)
            {
                // Vary the phrase per bar so the four bars do not repeat exactly.
                var degree = melody[(e + c * (seed + 1)) % melody.Length];
                var note = root + 24 + scale[Math.Min(degree, scale.Length - 1)];
                var accent = e % 2 == 0 ? 0.3f : 0.22f;
                synth.Note(Voice.Pluck, note, start + e * beat / 2, beat * 0.4, accent);
            }
            synth.Note(Voice.Bell, root + 36 + scale[4], start + beat * 3.5, beat * 0.3, 0.08f);
        }
        return synth.Samples;
    }

    /// <summary>
    /// Brings a clip to the common loudness, limiting the peaks softly. Loudness is the
    /// root-mean-square level of its loudest quarter second (the whole clip when shorter), so a hit
    /// with a long quiet tail sounds as loud as a short click, and music as loud as both.
    /// </summary>
    public static float[] Normalise(float[] samples)
    {
        var window = Math.Min(samples.Length, SampleRate / 4);
        double sum = 0, loudest = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= window)
            {
                sum -= samples[i - window] * (double)samples[i - window];
            }
            if (i >= window - 1)
            {
                loudest = Math.Max(loudest, sum);
            }
        }
        var rms = Math.Sqrt(loudest / Math.Max(1, window));
        var gain = rms > 0 ? TargetRms / rms : 1;
        var result = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i] * gain;
            result[i] = (float)(Math.Abs(v) < 0.8 ? v : Math.Sign(v) * (0.8 + 0.19 * Math.Tanh((Math.Abs(v) - 0.8) / 0.19)));
        }
        return result;
    }

    /// <summary>Writes "Audio/NAME.wav" under the content folder, normalised.</summary>
    public static void Save(string contentFolder, string name, float[] samples)
    {
        var path = Path.Combine(contentFolder, "Audio", name + ".wav");
        WavFile.Write(path, Normalise(samples), SampleRate);
        Console.WriteLine("wrote " + path);
    }
}
