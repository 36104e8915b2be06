using System.Collections.Concurrent;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Carries work from other threads (the ad network's callbacks) to the main thread: queued actions
/// run one per frame, in arrival order.
/// </summary>
public sealed class ThreadManager : SingletonGetComponent<ThreadManager>, IFrameUpdate
{
    private ConcurrentQueue<Action> mMainQueue = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;
    private Action? mAction;

    /// <summary>Managed id of the thread that created the component.</summary>
    public int MainThreadId => mainThreadId;

    /// <summary>Actions waiting for a frame.</summary>
    public int PendingCount => mMainQueue.Count;

    protected override void OnAwake()
    {
        mMainQueue = new ConcurrentQueue<Action>();
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Runs <paramref name="action"/> now on the main thread; from any other thread queues it for a frame.</summary>
    public void runOnMainThread(Action action)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            action();
        }
        else
        {
            mMainQueue.Enqueue(action);
        }
    }

    public void Update()
    {
        if (!mMainQueue.TryDequeue(out mAction))
        {
            return;
        }
        try
        {
            mAction();
        }
        catch (Exception ex)
        {
            // A failing callback must not stop the frame; the next queued action runs next frame.
            DebugUtil.LogError(nameof(ThreadManager), ex);
        }
    }
}
