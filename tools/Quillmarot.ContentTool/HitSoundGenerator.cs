namespace Quillmarot.ContentTool;

/// <summary>
/// The play sounds under "Audio/": three cannon shots ("shoot", "shoot1", "shoot2"), two wooden
/// knocks ("wood", "wood1"), two glass breaks ("boli", "boli1"), the TNT blast ("tnt") and a
/// balloon popping ("balloonblast"). Each is
/// built from damped resonances and filtered noise, so a variant is the same recipe with other
/// numbers; every clip is short, starts on its hit and fades to silence.
/// </summary>
public sealed class HitSoundGenerator
{
    private const int Rate = SoundGenerator.SampleRate;

    private readonly string _contentFolder;

    public HitSoundGenerator(string contentFolder)
    {
        _contentFolder = contentFolder;
    }

    public void Run()
    {
        SoundGenerator.Save(_contentFolder, "shoot", Shot(pitch: 1f, brightness: 1f, seed: 11));
        SoundGenerator.Save(_contentFolder, "shoot1", Shot(pitch: 0.88f, brightness: 0.8f, seed: 12));
        SoundGenerator.Save(_contentFolder, "shoot2", Shot(pitch: 1.12f, brightness: 1.2f, seed: 13));
        SoundGenerator.Save(_contentFolder, "wood", Wood(pitch: 1f, seed: 21));
        SoundGenerator.Save(_contentFolder, "wood1", Wood(pitch: 0.84f, seed: 22));
        SoundGenerator.Save(_contentFolder, "boli", Glass(pitch: 1f, shards: 14, seed: 31));
        SoundGenerator.Save(_contentFolder, "boli1", Glass(pitch: 1.15f, shards: 18, seed: 32));
        SoundGenerator.Save(_contentFolder, "tnt", Blast(seed: 41));
        SoundGenerator.Save(_contentFolder, "balloonblast", Pop(seed: 51));
    }

    /// <summary>A balloon bursting: a sharp band of noise that snaps off, over a short rubbery thump.</summary>
    public static float[] Pop(uint seed)
    {
        var samples = new float[(int)(0.25 * Rate)];
        var noise = new NoiseSource(seed);
        var low = new OnePole(4500);
        var high = new OnePole(900);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var n = low.Next(noise.Next());
            var snap = (n - high.Next(n)) * Math.Exp(-t * 70) * 2.2 * Attack(t, 0.0003);
            var thump = Math.Sin(2 * Math.PI * (160 + 240 * Math.Exp(-t * 60)) * t) * Math.Exp(-t * 30) * 0.5;
            samples[i] = (float)(snap + thump);
        }
        return FadeOut(samples, 0.04);
    }

    /// <summary>
    /// A toy cannon: a deep thump falling in pitch, a puff of low noise, and a bright pop on top so
    /// it cuts through the music.
    /// </summary>
    public static float[] Shot(float pitch, float brightness, uint seed)
    {
        var samples = new float[(int)(0.42 * Rate)];
        var noise = new NoiseSource(seed);
        var low = new OnePole(900 * brightness);
        var pop = new OnePole(4200 * brightness);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var freq = pitch * (48 + 150 * Math.Exp(-t * 28));
            phase += 2 * Math.PI * freq / Rate;
            var thump = Math.Sin(phase) * Math.Exp(-t * 9) * Attack(t, 0.002);
            var puff = low.Next(noise.Next()) * Math.Exp(-t * 14) * 1.4;
            var n = noise.Next();
            var crack = (n - pop.Next(n)) * Math.Exp(-t * 90) * 0.6 * Attack(t, 0.0006);
            samples[i] = (float)(thump + puff + crack);
        }
        return FadeOut(samples, 0.05);
    }

    /// <summary>A hollow wooden block: three inharmonic modes that die fast, over a dry click.</summary>
    public static float[] Wood(float pitch, uint seed)
    {
        var samples = new float[(int)(0.22 * Rate)];
        var noise = new NoiseSource(seed);
        var click = new OnePole(3000);
        (double Freq, double Decay, double Gain)[] modes = [(420, 38, 1.0), (1010, 55, 0.55), (1730, 80, 0.3), (2650, 120, 0.15)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var v = 0.0;
            foreach (var (freq, decay, gain) in modes)
            {
                v += gain * Math.Sin(2 * Math.PI * freq * pitch * t) * Math.Exp(-t * decay);
            }
            v *= Attack(t, 0.0008);
            v += click.Next(noise.Next()) * Math.Exp(-t * 260) * 0.9 * Attack(t, 0.0004);
            samples[i] = (float)v;
        }
        return FadeOut(samples, 0.03);
    }

    /// <summary>
    /// Breaking glass: a sharp crack, then a shower of small shards, each a cluster of high,
    /// ringing partials that start a little later than the one before.
    /// </summary>
    public static float[] Glass(float pitch, int shards, uint seed)
    {
        var samples = new float[(int)(0.75 * Rate)];
        var noise = new NoiseSource(seed);
        var hiss = new OnePole(2500);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var n = noise.Next();
            samples[i] = (float)((n - hiss.Next(n)) * Math.Exp(-t * 30) * 0.8 * Attack(t, 0.0005));
        }
        var random = new NoiseSource(seed * 7919u);
        for (var s = 0; s < shards; s++)
        {
            // Shards bunch up near the start and thin out, like pieces landing.
            var start = 0.45 * Math.Pow(random.Unit(), 1.8);
            var loudness = 0.55 * (1 - start / 0.6) * (0.5 + 0.5 * random.Unit());
            var basis = pitch * (2300 + 3600 * random.Unit());
            for (var k = 0; k < 3; k++)
            {
                var freq = basis * (1 + k * (0.47 + 0.2 * random.Unit()));
                var decay = 18 + 30 * random.Unit() + k * 10;
                AddRing(samples, start, freq, decay, loudness / (k + 1));
            }
        }
        return FadeOut(samples, 0.08);
    }

    /// <summary>The TNT blast: a deep falling boom, a crunch, a roar of low noise that rolls away, and crackle.</summary>
    public static float[] Blast(uint seed)
    {
        var samples = new float[(int)(1.3 * Rate)];
        var noise = new NoiseSource(seed);
        var roar = new OnePole(520);
        var roar2 = new OnePole(520);
        var crackle = new NoiseSource(seed + 1);
        var crunchLow = new OnePole(3200);
        var crunchHigh = new OnePole(700);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var freq = 34 + 95 * Math.Exp(-t * 9);
            phase += 2 * Math.PI * freq / Rate;
            var boom = Math.Sin(phase) * Math.Exp(-t * 4.5) * 1.3 * Attack(t, 0.003);
            var rumble = roar2.Next(roar.Next(noise.Next())) * Math.Exp(-t * 3.2) * 3.2 * Attack(t, 0.004);
            // A mid-band crunch at the start, so the blast reads on small speakers too.
            var n = crunchLow.Next(noise.Next());
            var crunch = (n - crunchHigh.Next(n)) * Math.Exp(-t * 11) * 2.2 * Attack(t, 0.002);
            var spark = crackle.Unit() > 0.996 - 0.01 * Math.Exp(-t * 6) ? (crackle.Next() * 0.6 * Math.Exp(-t * 3)) : 0;
            samples[i] = (float)(boom + rumble + crunch + spark);
        }
        return FadeOut(samples, 0.25);
    }

    /// <summary>Adds one decaying sine that starts at <paramref name="start"/> seconds.</summary>
    private static void AddRing(float[] samples, double start, double freq, double decay, double gain)
    {
        var from = (int)(start * Rate);
        var length = Math.Min(samples.Length - from, (int)(6.0 / decay * Rate));
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)Rate;
            samples[from + i] += (float)(gain * Math.Sin(2 * Math.PI * freq * t) * Math.Exp(-t * decay) * Attack(t, 0.0004));
        }
    }

    private static double Attack(double t, double seconds) => t < seconds ? t / seconds : 1;

    /// <summary>Brings the last <paramref name="seconds"/> smoothly to silence, so no clip ends in a click.</summary>
    private static float[] FadeOut(float[] samples, double seconds)
    {
        var length = Math.Min(samples.Length, (int)(seconds * Rate));
        for (var i = 0; i < length; i++)
        {
            var at = samples.Length - length + i;
            samples[at] *= (float)(0.5 * (1 + Math.Cos(Math.PI * i / length)));
        }
        return samples;
    }

    /// <summary>White noise from a fixed seed, so every run writes the same clip.</summary>
    private sealed class NoiseSource(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        /// <summary>A value in −1..1.</summary>
        public double Next() => Unit() * 2 - 1;

        /// <summary>A value in 0..1.</summary>
        public double Unit()
        {
            _state = _state * 1664525u + 1013904223u;
            return (_state >> 8) / (double)(1 << 24);
        }
    }

    /// <summary>A one-pole low-pass filter; input minus its output is the matching high-pass.</summary>
    private sealed class OnePole(double cutoff)
    {
        private readonly double _k = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
        private double _y;

        public double Next(double x) => _y += _k * (x - _y);
    }
}
