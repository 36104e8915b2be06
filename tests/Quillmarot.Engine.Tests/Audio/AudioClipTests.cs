/*
 * Checks the length, rate and channel count read from WAV and Ogg files. WAV bytes are generated
 * by TestWav and read through a host's resources or straight from a stream, while the Ogg clip is
 * a recorded file kept beside this source.
 */
using System.Runtime.CompilerServices;
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Tests.Platform;

namespace Quillmarot.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Seconds are frames divided by rate, whatever the channel count: 11025 / 44100 = 0.25 in
    /// stereo. The extra chunk has an odd size of 3 and a padding byte, which the reader must skip
    /// to find the data.
    /// </summary>
    [Theory]
    [InlineData(22050, 1, 11025, false, 0.5f)]
    [InlineData(44100, 2, 11025, true, 0.25f)]
    [InlineData(8000, 1, 1, false, 0.000125f)]
    public void AWavClipsLengthComesFromItsDataChunk(int rate, int channels, int frames, bool extraChunk, float seconds)
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("Audio"));
        File.WriteAllBytes(content.File("Audio/btn.wav"), TestWav.Make(rate, channels, frames, extraChunk));
        using var host = new HeadlessHost(new HeadlessOptions { Log = new Log { Quiet = true }, ContentRoot = content.Path, WithPlatform = false });
        var clip = host.World.Resources.Load<AudioClip>("Audio/btn");
        Assert.NotNull(clip);
        Assert.Equal("btn", clip.name);
        Assert.Equal(AudioFormat.Wav, clip.Format);
        Assert.Equal(seconds, clip.length, 0.00001f);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(frames, clip.samples);
    }

    [Fact]
    public void AWavWhoseDataSizeOverstatesTheFileCountsWhatIsThere()
    {
        // 4000 mono frames at 8000 Hz last 0.5 seconds, although the header claims almost 4 GB.
        using var stream = new MemoryStream(TestWav.Make(8000, 1, 4000, claimBytes: 0xFFFFFFFF));
        Assert.Equal(0.5f, AudioClipReader.ReadWav(stream).Length, 0.0001f);
    }

    [Fact]
    public void AnOggClipsLengthComesFromItsLastPage()
    {
        var clip = AudioClipReader.Read("tone", BesideThisFile("tone-0.75s.ogg"));
        Assert.Equal(AudioFormat.Ogg, clip.Format);
        Assert.Equal(0.75f, clip.length, 0.001f);
        Assert.Equal(8000, clip.frequency);
        Assert.Equal(1, clip.channels);
    }

    /// <summary>
    /// The compiler fills in self with this source file's path, so callers must leave it out and
    /// the source folder must exist when the test runs.
    /// </summary>
    private static string BesideThisFile(string name, [CallerFilePath] string self = "") =>
        Path.Combine(Path.GetDirectoryName(self)!, name);
}
