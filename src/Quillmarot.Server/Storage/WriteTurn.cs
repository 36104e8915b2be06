namespace Quillmarot.Server;

/// <summary>One writer's turn at a store's write gate; releases it when disposed. The default value holds nothing.</summary>
internal readonly struct WriteTurn(SemaphoreSlim? gate) : IAsyncDisposable
{
    public ValueTask DisposeAsync()
    {
        gate?.Release();
        return ValueTask.CompletedTask;
    }
}
