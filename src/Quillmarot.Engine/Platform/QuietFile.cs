namespace Quillmarot.Engine.Platform;

/// <summary>File clean-up where a failure changes nothing for the caller.</summary>
public static class QuietFile
{
    /// <summary>Deletes a file if it is there; a file that cannot be deleted is left alone.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
