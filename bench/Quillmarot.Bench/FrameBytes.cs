using System.Globalization;

namespace Quillmarot.Bench;

/// <summary>The bytes a kind of frame allocated: how many frames, how many allocated at all, the mean and the largest.</summary>
public sealed class FrameBytes
{
    private long _frames;
    private long _allocating;
    private long _bytes;
    private long _max;

    public void Add(long bytes)
    {
        _frames++;
        _bytes += bytes;
        if (bytes > 0)
        {
            _allocating++;
            _max = Math.Max(_max, bytes);
        }
    }

    /// <summary>One line: the frames (and their share of <paramref name="allFrames"/>) and what they allocated.</summary>
    public string Describe(int allFrames) => string.Create(CultureInfo.InvariantCulture,
        $"{_frames} ({_frames * 100.0 / Math.Max(allFrames, 1):F1}%), allocated mean {_bytes / (double)Math.Max(_frames, 1):F0} B, max {_max} B; {_allocating} frames allocate");
}
