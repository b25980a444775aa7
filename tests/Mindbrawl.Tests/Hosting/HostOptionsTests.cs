/*
 * Checks how command lines and input scripts are read, with no host running. HostOptions.Parse
 * either fills an options object or returns null with a message in its out parameter, while
 * InputScript.Parse either returns a list of commands or throws a FormatException that names the
 * source and line. The tests pin both the parsed values and the exact shape of the messages, which
 * must stay on one line whatever the input contains.
 */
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
        // The two switches take no value, so "--dev" must not swallow the "--autoplay" that
        // follows it.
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
        // Failure is signalled twice: a null result and a message in err. The option at fault is
        // args[0] in each case, which lets one check cover options with and without a value.
        Assert.Null(HostOptions.Parse(args, out var err));
        Assert.DoesNotContain('\n', err);
        Assert.Contains(args[0], err);
        Assert.Contains(says, err);
    }

    [Fact]
    public void ScriptCommandsParseAndUnknownOnesNameTheLine()
    {
        // The comment and the blank line yield no command, and "enter" comes out with the same
        // verb as "key O", so eleven lines of text give nine commands.
        var s = InputScript.Parse("# start\nwait 1.5\nclick tapToStart\n\ntype new york\nenter\nkey O\nhold Backspace 0.5\njoystick 1 -0.5 2\nshot a.png\nquit\n");
        Assert.Equal(new[] { "wait", "click", "type", "key", "key", "hold", "joystick", "shot", "quit" }, s.commands.Select(c => c.verb));
        Assert.Equal("new york", s.commands[2].text);
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\njump 3\n", "s.txt"));
        Assert.Contains("line 2", e.Message);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void ScriptsReadAlikeWhateverTheLineEnding(string end)
    {
        var s = InputScript.Parse(string.Join(end, "# start", "wait 1.5", "type new york", "", "enter", "quit") + end);
        Assert.Equal(new[] { "wait", "type", "key", "quit" }, s.commands.Select(c => c.verb));
        Assert.Equal("new york", s.commands[1].text);
        Assert.Equal(new[] { 2, 3, 5, 6 }, s.commands.Select(c => c.line));
    }

    [Theory]
    [InlineData("jump@", "unknown command")]
    [InlineData("wait soon@", "argument 1 is not a number of seconds")]
    [InlineData("joystick 0 7@ 1", "argument 2 is not an axis value")]
    [InlineData("key \u0001\u001b[2J@", "unknown key")]
    public void ABadLineIsQuotedShortAndEscapedOnOneLine(string bad, string says)
    {
        // The bad word is long and full of control characters; the message stays short and on one line.
        string line = bad.Replace("@", new string('x', 60) + "\t\u0007\u202e" + new string('y', 100));
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\r" + line + "\r", "s.txt"));
        Assert.StartsWith("s.txt line 2: " + says, e.Message);
        Assert.DoesNotMatch(@"[\p{Cc}\p{Cf}]", e.Message);
        string quoted = e.Message[(e.Message.IndexOf('"') + 1)..e.Message.LastIndexOf('"')];
        Assert.Equal(Mindbrawl.Platform.Quoted.MaxLength + 1, quoted.Length - EscapeExtra(quoted)); // 80 of the line and "…"
        Assert.EndsWith("…", quoted);
    }

    [Fact]
    public void AShortBadLineIsQuotedWholeWithItsControlCharactersEscaped()
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("hop\tnow\u0000\n", "s.txt"));
        Assert.Equal("s.txt line 1: unknown command: \"hop\\tnow\\u0000\"", e.Message);
    }

    // An escape (\uXXXX, \t) stands for one character of the line: what it adds to the quote's length.
    static int EscapeExtra(string quoted) =>
        System.Text.RegularExpressions.Regex.Matches(quoted, @"\\u[0-9a-f]{4}").Count * 5
        + System.Text.RegularExpressions.Regex.Matches(quoted, @"\\t").Count;
}
