namespace Quillmarot.Bench;

/// <summary>Samples a file's size on a thread of its own every few milliseconds and keeps the largest seen.</summary>
public sealed class FileSizeWatch : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(5);

    private readonly string _path;
    private readonly ManualResetEventSlim _stop = new();
    private readonly Thread _thread;
    private long _largest;

    public FileSizeWatch(string path)
    {
        _path = path;
        _thread = new Thread(Sample) { IsBackground = true, Name = "file size watch" };
        _thread.Start();
    }

    /// <summary>The largest size seen so far, in bytes (0 while the file never existed).</summary>
    public long Largest => Interlocked.Read(ref _largest);

    public void Dispose()
    {
        _stop.Set();
        _thread.Join();
        _stop.Dispose();
    }

    private void Sample()
    {
        do
        {
            try
            {
                var size = new FileInfo(_path).Length;
                if (size > Interlocked.Read(ref _largest))
                {
                    Interlocked.Exchange(ref _largest, size);
                }
            }
            catch (IOException)
            {
                // Not there yet, or being truncated: the next sample reads it again.
            }
        }
        while (!_stop.Wait(Interval));
    }
}
