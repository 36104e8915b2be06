using System.Diagnostics;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class DebugUtilTests
{
    [Fact]
    public void An_error_reaches_the_world_log_with_its_tag()
    {
        using var game = new TestGame();
        DebugUtil.LogError("Loader", new InvalidOperationException("no skin"));
        Assert.Contains(game.Lines, l => l.StartsWith("Error") && l.Contains("Loader System.InvalidOperationException: no skin"));
    }

    /// <summary>
    /// A conditional method is compiled away, arguments and all, in release builds: errors written
    /// through it (the exceptions the thread manager catches among them) would be missing from a
    /// release run's log and from the error count of its report. Information and warnings are dropped there.
    /// </summary>
    [Theory]
    [InlineData(nameof(DebugUtil.Log), true)]
    [InlineData(nameof(DebugUtil.LogWarn), true)]
    [InlineData(nameof(DebugUtil.LogError), false)]
    public void Only_information_and_warnings_are_compiled_out_of_release_builds(string method, bool releaseDrops)
    {
        var attributes = typeof(DebugUtil).GetMethod(method)!.GetCustomAttributes(typeof(ConditionalAttribute), false);
        Assert.Equal(releaseDrops, attributes.Length > 0);
    }
}
