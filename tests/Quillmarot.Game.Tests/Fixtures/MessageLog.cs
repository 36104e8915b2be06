using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>Listens to message names and keeps the argument lists each one was sent with.</summary>
internal sealed class MessageLog : IMsgReceiver
{
    private readonly Dictionary<string, List<object[]>> _sent = [];

    public MessageLog(params string[] names)
    {
        foreach (var name in names)
        {
            var list = new List<object[]>();
            _sent[name] = list;
            this.RegisterMsg(name, args => list.Add(args));
        }
    }

    public IReadOnlyList<object[]> Of(string name) => _sent[name];
}
