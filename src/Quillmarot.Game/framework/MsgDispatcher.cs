using System.Buffers;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// In-process publish and subscribe by message name. Handlers run at once on the sending thread, the
/// most recently registered first. Used from the main thread only.
/// </summary>
public static class MsgDispatcher
{
    private const string RegisterTag = "消息系统 【注册】：";
    private const string SendTag = "消息系统 【发送】：";
    private const string CancelTag = "消息系统 【注销】：";

    private static Dictionary<string, List<LogicMsgHandler>>? mMsgHandlerDict;

    private static Dictionary<string, List<LogicMsgHandler>> Handlers => mMsgHandlerDict ??= new Dictionary<string, List<LogicMsgHandler>>(StringComparer.Ordinal);

    /// <summary>Subscribes <paramref name="callback"/> under <paramref name="msgName"/>; the same receiver and handler twice is refused.</summary>
    public static void RegisterMsg(this IMsgReceiver? self, string? msgName, VoidDelegate.WithParams? callback)
    {
        if (string.IsNullOrEmpty(msgName))
        {
            DebugUtil.Log(RegisterTag, msgName + " is Null or Empty");
            return;
        }
        if (callback is null)
        {
            DebugUtil.Log(RegisterTag, msgName + " callback is Null");
            return;
        }
        if (!Handlers.TryGetValue(msgName, out var list))
        {
            list = [];
            Handlers[msgName] = list;
        }
        foreach (var h in list)
        {
            if (ReferenceEquals(h.receiver, self) && h.callback.Equals(callback))
            {
                DebugUtil.Log(RegisterTag, msgName + " 已经注册！");
                return;
            }
        }
        list.Add(new LogicMsgHandler(self, callback));
    }

    /// <summary>
    /// Calls every handler registered under <paramref name="msgName"/>, newest first, with the same
    /// argument array. Handlers registered during the send are not called by it; handlers cancelled
    /// during the send are not called after their cancellation, and none is called twice.
    /// </summary>
    public static void SendMsg(this IMsgSender? sender, string? msgName, object[] paramList)
    {
        if (string.IsNullOrEmpty(msgName))
        {
            DebugUtil.Log(SendTag, msgName + " is Null or Empty");
            return;
        }
        if (!Handlers.TryGetValue(msgName, out var list))
        {
            DebugUtil.Log(SendTag, msgName + " 此消息没有注册！");
            return;
        }
        var count = list.Count;
        if (count == 0)
        {
            return;
        }
        // The walk runs over the registrations present when the send began; each one is called only
        // while it is still registered, so handlers may register and cancel freely meanwhile.
        var pending = ArrayPool<LogicMsgHandler>.Shared.Rent(count);
        try
        {
            list.CopyTo(pending);
            for (var i = count - 1; i >= 0; i--)
            {
                if (!Handlers.TryGetValue(msgName, out var live) || !ReferenceEquals(live, list))
                {
                    // The name was cancelled as a whole during the send.
                    break;
                }
                var entry = pending[i];
                var at = IndexOfEntry(list, entry);
                if (at < 0)
                {
                    continue;
                }
                if (entry.receiver is null)
                {
                    list.RemoveAt(at);
                    continue;
                }
                DebugUtil.Log(sender + SendTag, msgName + " 开始发送！");
                entry.callback(paramList);
            }
        }
        finally
        {
            Array.Clear(pending, 0, count);
            ArrayPool<LogicMsgHandler>.Shared.Return(pending);
        }
    }

    /// <summary>
    /// Unsubscribes: with <paramref name="isAll"/> the name and every registration under it go;
    /// otherwise the first registration made by <paramref name="self"/>.
    /// </summary>
    public static void CancelLogicMsg(this IMsgReceiver? self, string? msgName, bool isAll)
    {
        if (string.IsNullOrEmpty(msgName))
        {
            DebugUtil.Log(CancelTag, msgName + " is Null or Empty");
            return;
        }
        if (!Handlers.TryGetValue(msgName, out var list))
        {
            DebugUtil.Log(CancelTag, msgName + " 此消息没有注册！");
            return;
        }
        if (isAll)
        {
            Handlers.Remove(msgName);
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].receiver, self))
            {
                list.RemoveAt(i);
                return;
            }
        }
        DebugUtil.Log(CancelTag + "此消息没有找到", msgName);
    }

    /// <summary>Removes every registration of every name.</summary>
    public static void CancelLogicMsg()
    {
        mMsgHandlerDict?.Clear();
    }

    /// <summary>Number of registrations under a name (0 when it has none); for diagnostics and tests.</summary>
    public static int CountOf(string msgName) => mMsgHandlerDict is not null && mMsgHandlerDict.TryGetValue(msgName, out var list) ? list.Count : 0;

    private static int IndexOfEntry(List<LogicMsgHandler> list, LogicMsgHandler entry)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], entry))
            {
                return i;
            }
        }
        return -1;
    }
}
