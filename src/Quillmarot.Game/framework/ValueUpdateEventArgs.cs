namespace Quillmarot.Game.FrameWork;

/// <summary>A changed value and the key it is known by.</summary>
public sealed class ValueUpdateEventArgs : EventArgs
{
    public ValueUpdateEventArgs()
    {
    }

    public ValueUpdateEventArgs(string key, object? newValue)
    {
        this.key = key;
        this.newValue = newValue;
    }

    public string? key { get; set; }

    public object? newValue { get; set; }
}
