using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Framework;

namespace Quillmarot.Game.Tests.Services;

/// <summary>Only configured https pages and a mail to one plain address leave the game; anything else is refused with a tip.</summary>
public sealed class LinkOpenerTests : IDisposable
{
    private readonly TestGame _game = new();

    public LinkOpenerTests() => _game.MakeCanvas();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("https://quillmarot.example/privacy", "https://quillmarot.example/privacy")]
    [InlineData("  https://quillmarot.example/terms?lang=en  ", "https://quillmarot.example/terms?lang=en")]
    [InlineData("HTTPS://Quillmarot.Example/a b", "https://quillmarot.example/a%20b")]
    [InlineData("http://quillmarot.example/privacy", null)]
    [InlineData("https://user:secret@quillmarot.example/privacy", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("mailto:feedback@quillmarot.example", null)]
    [InlineData("quillmarot.example/privacy", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_https_pages_are_opened(string? configured, string? opened)
    {
        Assert.Equal(opened is not null, LinkOpener.OpenPage(configured));
        Assert.Equal(opened is null ? [] : [opened], _game.Links.Launched);
        _game.Step();
        Assert.Equal(opened is null ? LinkOpener.PAGE_UNAVAILABLE_TIP : null, _game.LastTip);
    }

    [Theory]
    [InlineData("feedback@quillmarot.example", "Quillmarot-1.0.0-4f2a-17", "mailto:feedback@quillmarot.example?subject=Quillmarot-1.0.0-4f2a-17")]
    [InlineData(" feedback@quillmarot.example ", "a b&cc=x@evil.example", "mailto:feedback@quillmarot.example?subject=a%20b%26cc%3Dx%40evil.example")]
    [InlineData("feedback@quillmarot.example?cc=x@evil.example", "s", null)]
    [InlineData("feedback@quillmarot.example,x@evil.example", "s", null)]
    [InlineData("feedback%40quillmarot.example", "s", null)]
    [InlineData("feedback@", "s", null)]
    [InlineData("", "s", null)]
    public void The_feedback_mail_goes_to_one_plain_address_with_the_subject_escaped(string address, string subject, string? opened)
    {
        Assert.Equal(opened, LinkOpener.MailLink(address, subject));
        Assert.Equal(opened is not null, LinkOpener.OpenMail(address, subject));
        Assert.Equal(opened is null ? [] : [opened], _game.Links.Launched);
        _game.Step();
        Assert.Equal(opened is null ? LinkOpener.MAIL_UNAVAILABLE_TIP : null, _game.LastTip);
    }

    [Fact]
    public void Without_a_browser_or_mail_program_a_tip_says_so()
    {
        _game.Links.Available = false;
        Assert.False(LinkOpener.OpenPage("https://quillmarot.example/privacy"));
        _game.Step();
        Assert.Equal(LinkOpener.NO_BROWSER_TIP, _game.LastTip);
        Assert.False(LinkOpener.OpenMail("feedback@quillmarot.example", "s"));
        _game.Step();
        Assert.Equal("No mail program is available. Please write to feedback@quillmarot.example", _game.LastTip);
        Assert.Equal(2, _game.Links.Launched.Count);
    }
}
