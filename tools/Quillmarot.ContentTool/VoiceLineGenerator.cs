/*
 * Turns a fixed table of phrases into voice clips. For each entry Run calls Speak, which has the
 * espeak-ng program write a temporary WAV file, decodes it with ReadPcm16 and converts it with
 * Resample to the rate in SoundGenerator.SampleRate; SoundGenerator.Save then stores the samples
 * under the clip name. The program must be installed where the system can find it, and a failure
 * on one phrase stops the run before the remaining ones.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Quillmarot.ContentTool;

/// <summary>
/// The spoken lines under "Audio/": short cheerful English phrases synthesised with espeak-ng
/// (started without a shell), brought to the same loudness as the other clips.
/// </summary>
public sealed class VoiceLineGenerator
{
    /// <summary>Clip name and what it says.</summary>
    public static readonly (string Name, string Text)[] Lines =
    [
        ("newbie_voiceover", "Welcome! Tap to fire, and knock them all down!"),
        ("bigredpack_voiceover", "Wow! A big red packet!"),
        ("superredpack_voiceover", "Amazing! A super red packet!"),
        ("rain_voiceover1", "It's raining red packets!"),
        ("rain_voiceover2", "Catch them, quick!"),
        ("rain_voiceover3", "Grab as many as you can!"),
        ("turntable_voiceover1", "Spin the lucky wheel!"),
        ("turntable_voiceover2", "Round and round it goes!"),
        ("turntable_voiceover3", "Good luck!"),
        ("puzzle_voiceover1", "A puzzle piece for you!"),
        ("puzzle_voiceover2", "Collect them all!"),
        ("puzzle_voiceover3", "One step closer!"),
        ("pig_reward", "Jackpot! The piggy bank is yours!"),
    ];

    private readonly string _contentFolder;

    public VoiceLineGenerator(string contentFolder)
    {
        _contentFolder = contentFolder;
    }

    public void Run()
    {
        foreach (var (name, text) in Lines)
        {
            SoundGenerator.Save(_contentFolder, name, Speak(text));
        }
    }

    private static float[] Speak(string text)
    {
        // The random part keeps runs at the same time from writing to each other's file.
        var temp = Path.Combine(Path.GetTempPath(), "quillmarot-voice-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // Redirecting the error stream requires UseShellExecute to be off.
            var start = new ProcessStartInfo("espeak-ng") { UseShellExecute = false, RedirectStandardError = true };
            // Passed as separate arguments, so the spaces and apostrophes in a phrase need no
            // quoting.
            foreach (var arg in new[] { "-v", "en-us+f3", "-s", "165", "-p", "60", "-w", temp, text })
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start) ?? throw new InvalidOperationException("espeak-ng did not start");
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException("espeak-ng failed: " + process.StandardError.ReadToEnd());
            }
            // Arguments are evaluated left to right, so ReadPcm16 has set rate before it is passed
            // on as the second argument.
            return Resample(ReadPcm16(File.ReadAllBytes(temp), out var rate), rate, SoundGenerator.SampleRate);
        }
        finally
        {
            // Runs on success and failure alike; File.Delete accepts a missing file, so it does
            // not hide the real error when nothing was written.
            File.Delete(temp);
        }
    }

    /// <summary>The samples of a 16-bit mono PCM WAV file.</summary>
    private static float[] ReadPcm16(byte[] wav, out int sampleRate)
    {
        // Reads the rate at byte 24, which holds it when the format chunk comes first in the file.
        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24, 4));
        // Skips the 12-byte RIFF header, then walks from chunk to chunk until "data" turns up.
        var offset = 12;
        while (offset + 8 <= wav.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(offset + 4, 4));
            if (id == "data")
            {
                // A streamed file may leave the size unset; take what is there.
                var length = Math.Min(size <= 0 ? int.MaxValue : size, wav.Length - offset - 8) / 2;
                var samples = new float[length];
                for (var i = 0; i < length; i++)
                {
                    // Scales to -1 up to just below 1: -32768 becomes -1.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(offset + 8 + i * 2, 2)) / 32768f;
                }
                return samples;
            }
            // Chunks are padded to an even length, so one of 5 bytes moves on by 8 + 5 + 1 = 14.
            offset += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static float[] Resample(float[] samples, int from, int to)
    {
        if (from == to)
        {
            return samples;
        }
        // Multiplied as long because the product outgrows an int after about 48,700 samples at a
        // target of 44100.
        var result = new float[(int)((long)samples.Length * to / from)];
        for (var i = 0; i < result.Length; i++)
        {
            // Position in the source, blended linearly between its neighbours: from 22050 to
            // 44100, output 3 lies at 1.5, halfway between samples 1 and 2.
            var position = (double)i * from / to;
            var index = (int)position;
            var t = (float)(position - index);
            var a = samples[Math.Min(index, samples.Length - 1)];
            // At the end there is no next sample, so the last one is repeated.
            var b = samples[Math.Min(index + 1, samples.Length - 1)];
            result[i] = a + (b - a) * t;
        }
        return result;
    }
}
