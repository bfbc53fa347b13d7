/*
 * Checks the log file on disk: how it rolls over at its size limit and how its lines are stamped.
 * Each test writes to a temporary folder of its own, closes the log and then reads the files back.
 * Log's settings are static, so they are saved first and put back in a finally block, where the
 * folder is deleted too.
 */
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Diagnostics;

public class LogFileTests
{
    private const string Name = "game.log";

    [Fact]
    public void The_log_file_rolls_over_so_at_most_two_bounded_files_stay_on_disk()
    {
        var dir = Directory.CreateTempSubdirectory("wf-log-").FullName;
        var keep = (Log.MaxFileBytes, Log.EchoToStderr);
        try
        {
            Log.EchoToStderr = false;
            Log.MaxFileBytes = 4096;
            // A big file left by an earlier run is rolled over at open, so this run starts a fresh one.
            File.WriteAllText(Path.Combine(dir, Name), new string('x', 5000) + "\n");
            Log.OpenFile(dir, Name);
            Log.Info("first line of this run");
            // The old file is 5000 letters and a line feed, above the limit of 4096; its full
            // length shows it was moved whole under the .1 name.
            Assert.Equal(5001, new FileInfo(Path.Combine(dir, Name + ".1")).Length);
            for (var i = 0; i < 400; i++)
                Log.Info("line " + i + " of a long run, long enough to fill the file a few times over");
            Log.Info("last line");
            // Closed before any reading, so lengths and last line are those of a finished file.
            Log.CloseFile();

            var current = new FileInfo(Path.Combine(dir, Name));
            var previous = new FileInfo(Path.Combine(dir, Name + ".1"));
            Assert.InRange(current.Length, 1, 4096);
            // The 5001-byte file stood under this name, so a length within the limit shows that a
            // later roll-over replaced it.
            Assert.InRange(previous.Length, 1, 4096);
            Assert.Equal(2, Directory.GetFiles(dir).Length);
            Assert.EndsWith("last line", File.ReadAllLines(current.FullName)[^1]);
            // Nothing lost between the two files at the roll-over.
            var lines = File.ReadAllLines(previous.FullName).Concat(File.ReadAllLines(current.FullName)).ToArray();
            // Each line reads stamp, "line", number and so on; the stamp has no space in it, so
            // the number is the third piece.
            var numbers = lines.Where(l => l.Contains(" of a long run")).Select(l => int.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // Counts from the first number still on disk, as the earliest lines have rolled away;
            // a gap or a swap after it fails.
            Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
        }
        finally
        {
            // Closes again in case an assert stopped the test early, since a file still open can
            // block the delete on Windows.
            Log.CloseFile();
            (Log.MaxFileBytes, Log.EchoToStderr) = keep;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Lines_said_after_the_run_began_are_written_stamped_with_their_level()
    {
        var dir = Directory.CreateTempSubdirectory("wf-log-").FullName;
        var echo = Log.EchoToStderr;
        try
        {
            Log.EchoToStderr = false;
            Log.OpenFile(dir, Name);
            // Written after the file is opened but before StartRun, and still expected in the
            // file, with a stamp like the others.
            Log.Info("held before the run began");
            Log.StartRun("Wreckfield test run");
            Log.Info("DamageDoneEnemy12.5");
            var amount = 7.25;
            // Formatted with the invariant culture, so the expected 7.25 has a point on a machine
            // set to a decimal comma too.
            Log.Info($"DamageDonePlayer{amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            Log.Warning("careful");
            Log.Error("broken \u00e9t\u00e9");
            Log.CloseFile();

            var lines = File.ReadAllLines(Path.Combine(dir, Name));
            // Date and time to the millisecond, ending in Z and a space. The expected texts are
            // patterns as well, hence the escaped dots and brackets, and the closing $ rejects
            // anything after them. Info lines carry no level tag.
            var stamp = @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ";
            // Other tests may log meanwhile: look for this test's own lines.
            foreach (var expected in new[]
            {
                "Wreckfield test run", "held before the run began", @"DamageDoneEnemy12\.5", @"DamageDonePlayer7\.25", @"\[warn\] careful", "\\[error\\] broken \u00e9t\u00e9",
            })
                Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, stamp + expected + "$"));
        }
        finally
        {
            Log.CloseFile();
            Log.EchoToStderr = echo;
            Directory.Delete(dir, true);
        }
    }
}
