/*
 * Fixes the command-line contract of HostOptions: where Parse puts each value, which input it
 * refuses and with what message, and that Help agrees with the table of known options. The tests
 * call static methods on plain argument arrays, so they need no host and share no state.
 */
namespace PanHop.Engine.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_option_lands_where_the_hosts_and_the_game_read_it()
    {
        // Several values sit on the edge of what is allowed: 0 frames, width 16384 and height 1.
        // The seed shows that a value may begin with a dash.
        var o = HostOptions.Parse([
            "--data-dir", "saves", "--seed", "-7", "--frames", "0", "--screenshot", "a.png", "--headless", "--width", "16384", "--height", "1",
            "--uncapped", "--bot", "3", "--skill", "0", "--set", "volume=0.5", "--set", "path=a=b", "--input-script", "5:key Escape",
        ]);

        Assert.Equal(("saves", -7, 0, "a.png", true, 16384, 1), (o.DataDirectory, o.Seed, o.Frames, o.ScreenshotPath, o.Headless, o.Width, o.Height));
        // Options without a property of their own land in Extra, keyed without the dashes; one
        // that takes no value is stored as "true".
        Assert.Equal(new Dictionary<string, string> { ["uncapped"] = "true", ["bot"] = "3", ["skill"] = "0", ["input-script"] = "5:key Escape" }, o.Extra);
        // Only the first '=' splits: a value may hold its own.
        Assert.Equal(new Dictionary<string, string> { ["volume"] = "0.5", ["path"] = "a=b" }, o.Settings);
    }

    /// <summary>
    /// In the second row the next argument is itself an option, so autoplay falls back to "true"
    /// instead of swallowing it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, "true")]
    [InlineData(new[] { "--autoplay", "--headless" }, "true")]
    [InlineData(new[] { "--autoplay", "0.5" }, "0.5")]
    public void A_value_that_may_be_left_out_is_taken_only_when_it_is_not_the_next_option(string[] args, string expected)
    {
        Assert.Equal(expected, HostOptions.Parse(args).Extra["autoplay"]);
    }

    /// <summary>
    /// Rows cover unknown names, repeats, missing values, bad formats and options given without
    /// their partner. A near miss such as --frame gets a suggestion, while --colour resembles
    /// nothing and is pointed to the help. 2147483648 and -2147483649 lie one past the ends of a
    /// 32-bit integer, and 1e39 is beyond the range of a float.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frame", "5" }, "Unknown option --frame (did you mean --frames?)")]
    [InlineData(new[] { "--headles" }, "Unknown option --headles (did you mean --headless?)")]
    [InlineData(new[] { "--colour", "red" }, "Unknown option --colour; --help lists the options.")]
    [InlineData(new[] { "-h" }, "Unknown option -h")]
    [InlineData(new[] { "stray" }, "Unknown argument: stray")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once.")]
    [InlineData(new[] { "--frames" }, "--frames wants a whole number, 0 or more.")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir wants a folder.")]
    [InlineData(new[] { "--frames", "1e3" }, "--frames wants a whole number, 0 or more, not '1e3'.")]
    [InlineData(new[] { "--frames", "2147483648" }, "--frames wants a whole number, 0 or more, not '2147483648'.")]
    [InlineData(new[] { "--seed", "-2147483649" }, "--seed wants a whole number, not '-2147483649'.")]
    [InlineData(new[] { "--width", " 5" }, "--width wants a whole number from 1 to 16384, not ' 5'.")]
    [InlineData(new[] { "--height", "16385" }, "--height wants a whole number from 1 to 16384, not '16385'.")]
    [InlineData(new[] { "--headless", "--bot", "1", "--skill", "-Infinity" }, "--skill wants a number from 0 to 1000, not '-Infinity'.")]
    [InlineData(new[] { "--headless", "--bot", "1", "--skill", "1e39" }, "--skill wants a number from 0 to 1000, not '1e39'.")]
    [InlineData(new[] { "--autoplay", "0,5" }, "--autoplay wants a number from 0 to 1000, not '0,5'.")]
    [InlineData(new[] { "--demo", "Audio" }, "--demo wants 'audio', not 'Audio'.")]
    [InlineData(new[] { "--set", "=1" }, "--set wants NAME=VALUE, not '=1'.")]
    [InlineData(new[] { "--input-script", " " }, "--input-script wants a script")]
    [InlineData(new[] { "--icons-sheet", "s.png" }, "--icons-sheet goes with --icons.")]
    [InlineData(new[] { "--shots", "shots" }, "--shots goes with --autoplay.")]
    public void A_bad_command_line_is_refused_with_one_line_naming_the_option(string[] args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        // Some rows give just the start of a message, so this looks for a part rather than the
        // whole.
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Every_option_is_in_the_help_once_with_its_value()
    {
        string[] lines = HostOptions.Help().Split(Environment.NewLine);
        // One line per option, with no heading and no line break at the end, as a trailing break
        // would add an empty element to the split.
        Assert.Equal(HostOptions.Known.Count, lines.Length);
        Assert.Equal(HostOptions.Known.Count, HostOptions.Known.Select(o => o.Name).Distinct().Count());
        foreach (var option in HostOptions.Known)
        {
            // The added space keeps a name from matching a longer one that begins with it, as
            // --icons does with --icons-sheet.
            Assert.Single(lines, l => l.TrimStart().StartsWith(option.Name + " ", StringComparison.Ordinal));
            Assert.True(option.Requires is null || HostOptions.Known.Any(o => o.Name == option.Requires), option.Name + " goes with an unknown option");
        }
    }
}
