/*
 * Checks the quick command line reader against the full parser. For plain lines both must give
 * equal launch arguments; for the other lines listed, the quick reader must return null so that
 * the full parser decides. Full obtains the parser's answer without starting the game, and Split
 * turns each test line into an argument array.
 */
namespace Wreckfield.App.Tests;

public class QuickCommandLineTests
{
    /// <summary>What the full parser hands the run for these arguments; null when it reports errors instead.</summary>
    private static LaunchArgs? Full(string[] args)
    {
        LaunchArgs? got = null;
        // The handler only keeps the arguments it is given and returns 0, so invoking the parsed
        // line fills got and runs nothing else.
        var root = Program.BuildCommandLine(a =>
        {
            got = a;
            return 0;
        }, out _);
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
            return null;
        parsed.Invoke();
        return got;
    }

    [Theory]
    [InlineData("")]
    [InlineData("--data-dir /tmp/wf\u00a0data")]
    [InlineData("--data-dir relative/dir --config-dir /tmp/cfg")]
    [InlineData("--scene 3 --fullscreen")]
    [InlineData("--scene nosuchscene")]
    [InlineData("--width 1920 --height 1080 --safe-mode")]
    [InlineData("--height 1 --reset-options --data-dir d")]
    [InlineData("--width 999999999")]
    [InlineData("--fullscreen --safe-mode --reset-options --scene NewMainMenu1 --config-dir c --data-dir d --width 800 --height 600")]
    public void The_plain_command_lines_read_as_the_full_parser_reads_them(string line)
    {
        var args = Split(line);
        var quick = QuickCommandLine.TryParse(args);
        // Checked first because two nulls would compare equal, and a line refused by both readers
        // would then pass.
        Assert.NotNull(quick);
        Assert.Equal(Full(args), quick);
    }

    /// <summary>
    /// Null covers lines that are wrong, such as --width 12px, and valid ones the quick reader
    /// doesn't handle, such as --fullscreen true.
    /// </summary>
    [Theory]
    // Errors, help and everything the quick reader does not know are the full parser's: the same texts.
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("/?")]
    [InlineData("--version")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir --fullscreen")]
    [InlineData("--data-dir /h")]
    [InlineData("--data-dir @args.rsp")]
    [InlineData("--data-dir events")]
    [InlineData("--data-dir=d")]
    [InlineData("--data-dir a --data-dir b")]
    [InlineData("--fullscreen --fullscreen")]
    [InlineData("--fullscreen true")]
    [InlineData("--fullscreen false")]
    [InlineData("--width 0")]
    [InlineData("--width -5")]
    [InlineData("--width +5")]
    [InlineData("--width 12px")]
    [InlineData("--width 99999999999")]
    [InlineData("--height")]
    [InlineData("--headless")]
    [InlineData("--seconds 2")]
    [InlineData("--ads off")]
    [InlineData("--seed 7")]
    [InlineData("--screenshot a.png")]
    [InlineData("--audio-out a.wav")]
    [InlineData("--record-input r")]
    [InlineData("--replay-input r")]
    [InlineData("--Data-Dir d")]
    [InlineData("stray")]
    [InlineData("events")]
    [InlineData("events --tail 3")]
    [InlineData("[diagram] --data-dir d")]
    [InlineData("--data-dir d --")]
    public void Anything_else_is_left_to_the_full_parser(string line)
    {
        Assert.Null(QuickCommandLine.TryParse(Split(line)));
    }

    /// <summary>
    /// The third case is larger than an int can hold, yet the full parser accepts it while the
    /// quick reader declines it.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen true", true)]
    [InlineData("--width 12px", false)]
    [InlineData("--width 99999999999", true)]
    [InlineData("--data-dir", false)]
    public void The_full_parser_still_reads_what_the_quick_one_leaves(string line, bool valid)
    {
        Assert.Equal(valid, Full(Split(line)) != null);
    }

    private static string[] Split(string line) =>
        line.Length == 0 ? [] : line.Split(' ').Select(s => s.Replace("\u00a0", " ", StringComparison.Ordinal)).ToArray();
}
