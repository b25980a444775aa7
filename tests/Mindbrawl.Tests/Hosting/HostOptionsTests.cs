using Mindbrawl.Hosting;

namespace Mindbrawl.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void ParsesTheHeadlessContract()
    {
        var o = HostOptions.Parse(new[] { "--headless", "--data-dir", "D", "--seed", "7", "--seconds", "2.5", "--report", "r.json",
            "--trace", "t.jsonl", "--dev", "--autoplay", "0.7", "--questions", "q.json", "--remote-config", "rc.json" }, out var err);
        Assert.Null(err);
        Assert.True(o.headless && o.dev);
        Assert.Equal(("D", 7, 2.5, "r.json", "t.jsonl", 0.7, "q.json", "rc.json"),
            (o.dataDir, o.seed, o.seconds.Value, o.report, o.trace, o.autoplay.Value, o.questions, o.remoteConfig));
    }

    // Each error is one line that names the option at fault, and the value where the value is wrong.
    [Theory]
    [InlineData("unknown", "--bogus")]
    [InlineData("'x'", "--seed", "x")]
    [InlineData("needs a value", "--seconds")]
    [InlineData("0 or more", "--seconds", "-1")]
    [InlineData("0 to 1", "--autoplay", "2")]
    [InlineData("'1.5'", "--frames", "1.5")]
    public void BadOptionsGiveAnError(string says, params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var err));
        Assert.DoesNotContain('\n', err);
        Assert.Contains(args[0], err);
        Assert.Contains(says, err);
    }

    [Fact]
    public void ScriptCommandsParseAndUnknownOnesNameTheLine()
    {
        var s = InputScript.Parse("# start\nwait 1.5\nclick tapToStart\n\ntype new york\nenter\nkey O\nhold Backspace 0.5\njoystick 1 -0.5 2\nshot a.png\nquit\n");
        Assert.Equal(new[] { "wait", "click", "type", "key", "key", "hold", "joystick", "shot", "quit" }, s.commands.Select(c => c.verb));
        Assert.Equal("new york", s.commands[2].text);
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\njump 3\n", "s.txt"));
        Assert.Contains("line 2", e.Message);
    }
}
