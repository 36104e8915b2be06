using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>Listens to message names and keeps the argument lists each one was sent with.</summary>
internal sealed class MessageLog : IMsgReceiver
{
    private readonly Dictionary<string, List<object[]>> _sent = [];
    private readonly List<string> _order = [];

    public MessageLog(params string[] names)
    {
        foreach (var name in names)
        {
            var list = new List<object[]>();
            _sent[name] = list;
            this.RegisterMsg(name, args =>
            {
                list.Add(args);
                _order.Add(name);
            });
        }
    }

    public IReadOnlyList<object[]> Of(string name) => _sent[name];

    /// <summary>The names of every message heard, in the order they were sent.</summary>
    public IReadOnlyList<string> Order => _order;
}
