namespace Quillmarot.Game.FrameWork;

/// <summary>Spare arrays of one length, kept for lists that grow again.</summary>
public sealed class BufferPoolNode<T>
{
    public BufferPoolNode(int bufferLength)
    {
        this.bufferLength = bufferLength;
    }

    public int bufferLength { get; }

    public LinkedList<T[]?> bufferPool { get; } = new();
}
