/*
 * Checks how MsgDispatcher registers, cancels and delivers named messages. Receivers append their
 * id and handler name to _calls, so the order of that list is the order of delivery, while
 * refusals and unknown names are read from the log lines of _game. The tests share one message
 * name and count its entries from zero, so each of them needs a registry without leftovers from
 * another.
 */
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class MsgDispatcherTests : IDisposable
{
    private const string Name = "TestMsg";

    private readonly TestGame _game = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _game.Dispose();

    /// <summary>A receiver with two distinct handlers that record their calls.</summary>
    private sealed class Receiver(string id, List<string> calls) : IMsgReceiver, IMsgSender
    {
        /// <summary>
        /// Runs inside First, after the call is recorded, so a test can change the registrations in
        /// the middle of a delivery.
        /// </summary>
        public Action? During;

        public void First(object[] args)
        {
            calls.Add(id + ".First");
            During?.Invoke();
        }

        public void Second(object[] args) => calls.Add(id + ".Second");

        public override string ToString() => id;
    }

    [Fact]
    public void Same_receiver_and_handler_registers_once_and_cancel_removes_the_first_of_two()
    {
        var a = new Receiver("A", _calls);
        a.RegisterMsg(Name, a.First);
        // Each mention of a.First creates a new delegate, so the duplicate is recognised by equal
        // target and method, not by the same delegate instance.
        a.RegisterMsg(Name, a.First);
        Assert.Equal(1, MsgDispatcher.CountOf(Name));
        Assert.Contains(_game.Lines, l => l.Contains("消息系统 【注册】： " + Name + " 已经注册！"));

        a.RegisterMsg(Name, a.Second);
        Assert.Equal(2, MsgDispatcher.CountOf(Name));
        // No handler is passed, so a single cancel takes the receiver's oldest entry: First goes
        // and Second stays.
        a.CancelLogicMsg(Name, false);
        a.SendMsg(Name, []);
        Assert.Equal(["A.Second"], _calls);
    }

    [Fact]
    public void Newest_handler_is_called_first_with_the_same_argument_array()
    {
        var seen = new List<object[]>();
        foreach (var id in new[] { "A", "B", "C" })
        {
            var r = new Receiver(id, _calls);
            // The loop variable is new in each round, so each lambda records its own id. The array
            // is kept by reference for the identity check below.
            r.RegisterMsg(Name, args => { _calls.Add(id); seen.Add(args); });
        }
        object[] args = [3, true];
        // A null sender is accepted, and delivery still reaches all three handlers.
        MsgDispatcher.SendMsg(null, Name, args);
        Assert.Equal(["C", "B", "A"], _calls);
        Assert.All(seen, s => Assert.Same(args, s));
    }

    [Fact]
    public void Sending_to_an_emptied_name_does_nothing_and_logs_nothing_but_an_unknown_name_is_logged()
    {
        var a = new Receiver("A", _calls);
        a.RegisterMsg(Name, a.First);
        // Removing the last entry leaves the name known with nothing to call, which is why the
        // send below is silent rather than logged as unregistered.
        a.CancelLogicMsg(Name, false);
        // Drops what registering and cancelling may have logged, so the empty check concerns the
        // send alone.
        _game.ClearLines();
        a.SendMsg(Name, []);
        Assert.Empty(_calls);
        Assert.Empty(_game.Lines);

        a.SendMsg("Unknown", []);
        Assert.Contains(_game.Lines, l => l.Contains("Unknown 此消息没有注册！"));
    }

    [Fact]
    public void Cancel_all_removes_every_receiver_and_cancel_of_a_stranger_is_logged()
    {
        var a = new Receiver("A", _calls);
        var b = new Receiver("B", _calls);
        a.RegisterMsg(Name, a.First);
        b.RegisterMsg(Name, b.First);
        var stranger = new Receiver("S", _calls);
        stranger.CancelLogicMsg(Name, false);
        Assert.Contains("Info 消息系统 【注销】：此消息没有找到 " + Name, _game.Lines);
        Assert.Equal(2, MsgDispatcher.CountOf(Name));

        // With true the name itself goes, including B's entry, so the next send is logged as
        // unregistered, unlike a name emptied by single cancels.
        a.CancelLogicMsg(Name, true);
        a.SendMsg(Name, []);
        Assert.Empty(_calls);
        Assert.Contains(_game.Lines, l => l.Contains(Name + " 此消息没有注册！"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_names_are_refused_everywhere(string? name)
    {
        var a = new Receiver("A", _calls);
        a.RegisterMsg(name, a.First);
        a.SendMsg(name, []);
        a.CancelLogicMsg(name, false);
        Assert.Empty(_calls);
        // One line for each of the three refused calls: register, send and cancel.
        Assert.Equal(3, _game.Lines.Count(l => l.Contains(" is Null or Empty")));
        // A null handler is refused even under a valid name, and CountOf gives 0 for a name that
        // holds nothing.
        a.RegisterMsg(Name, null);
        Assert.Equal(0, MsgDispatcher.CountOf(Name));
    }

    [Fact]
    public void A_handler_registered_during_a_send_is_not_called_by_it()
    {
        var a = new Receiver("A", _calls);
        var late = new Receiver("Late", _calls);
        a.During = () => late.RegisterMsg(Name, late.Second);
        a.RegisterMsg(Name, a.First);
        a.SendMsg(Name, []);
        Assert.Equal(["A.First"], _calls);
        _calls.Clear();
        // During runs again here, but registering late.Second a second time is refused as a
        // duplicate, so Late is called once, and first because it is the newest.
        a.SendMsg(Name, []);
        Assert.Equal(["Late.Second", "A.First"], _calls);
    }

    /// <summary>
    /// Each row holds a label, the receivers that C cancels and the receivers expected to be
    /// called. Undisturbed delivery runs D, C, B, A. When C cancels itself and A, only B is still
    /// to come, giving D, C, B; cancelling D changes nothing because D has already been called.
    /// </summary>
    public static TheoryData<string, string[], string[]> CancellationsDuringASend => new()
    {
        // Registered A, B, C, D; C's handler cancels the listed receivers while the send is under way.
        { "an earlier one", ["A"], ["D", "C", "B"] },
        { "itself", ["C"], ["D", "C", "B", "A"] },
        { "itself and an earlier one", ["C", "A"], ["D", "C", "B"] },
        { "one already called", ["D"], ["D", "C", "B", "A"] },
        { "every other", ["A", "B", "D"], ["D", "C"] },
    };

    [Theory]
    [MemberData(nameof(CancellationsDuringASend))]
    public void A_handler_that_cancels_registrations_during_a_send_neither_fails_nor_repeats_a_handler(string _, string[] cancelled, string[] expected)
    {
        var receivers = new Dictionary<string, Receiver>();
        foreach (var id in new[] { "A", "B", "C", "D" })
        {
            receivers[id] = new Receiver(id, _calls);
            receivers[id].RegisterMsg(Name, receivers[id].First);
        }
        receivers["C"].During = () =>
        {
            foreach (var id in cancelled)
            {
                receivers[id].CancelLogicMsg(Name, false);
            }
        };
        receivers["A"].SendMsg(Name, []);
        Assert.Equal(expected.Select(id => id + ".First"), _calls);
    }

    [Fact]
    public void A_handler_that_cancels_the_whole_name_ends_the_send_quietly()
    {
        var a = new Receiver("A", _calls);
        var b = new Receiver("B", _calls);
        a.RegisterMsg(Name, a.First);
        b.RegisterMsg(Name, b.First);
        // Drops the whole name while its entries are being walked. A is older than B, so its turn
        // had not come, and it must not be called.
        b.During = () => b.CancelLogicMsg(Name, true);
        a.SendMsg(Name, []);
        Assert.Equal(["B.First"], _calls);
    }

    [Fact]
    public void An_exception_in_a_handler_reaches_the_sender_and_ends_that_delivery()
    {
        var a = new Receiver("A", _calls);
        var b = new Receiver("B", _calls);
        a.RegisterMsg(Name, a.First);
        // Registered last and so called first; the exception leaves the send before A's turn,
        // which is why _calls stays empty.
        b.RegisterMsg(Name, _ => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(() => a.SendMsg(Name, []));
        Assert.Empty(_calls);
        // The registry is intact afterwards.
        Assert.Equal(2, MsgDispatcher.CountOf(Name));
    }
}
