/*
 * Checks the log lines kept in memory: their text, how the oldest give way to new ones, and that
 * writing one does not allocate. The tests write through Log and read back with Snapshot, which
 * runs from oldest to newest, or with Contains. Log is static, so each test turns the echo off
 * first, and in a finally block restores the setting and clears what it wrote.
 */
using System.Globalization;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Diagnostics;

/// <summary>Interpolated lines kept as chars read back as the strings the same interpolation makes.</summary>
public class LogRingTests
{
    [Fact]
    public void Interpolated_lines_read_back_as_the_interpolated_string_in_the_current_culture_and_after_the_ring_wraps()
    {
        var keep = (Log.EchoToStderr, CultureInfo.CurrentCulture);
        var heard = new List<LogLine>();
        void Hear(LogLine l) => heard.Add(l);
        try
        {
            Log.EchoToStderr = false;
            // InvariantCulture is read-only, so a clone is changed. The comma shows whether the
            // log formats with the current culture.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            Log.Clear();
            var damage = 8.783277f;
            Log.Info($"DamageDoneEnemy{damage}");
            // Covers the forms an interpolation can take: width 4 pads 3 to "   3", F2 makes 0.5
            // into 0,50, and null leaves nothing.
            Log.Warning($"careful {3,4}|{0.5:F2}|{"x"}|{(object?)null}");
            Log.Error($"broken {'é'}");
            Log.Info("a line given as a string");
            Assert.Equal(
                new[]
                {
                    new LogLine(LogLevel.Info, "DamageDoneEnemy" + damage),
                    new LogLine(LogLevel.Warning, "careful    3|0,50|x|"),
                    new LogLine(LogLevel.Error, "broken é"),
                    new LogLine(LogLevel.Info, "a line given as a string"),
                },
                Log.Snapshot());
            // The list above is built by the same interpolation rules, so the literal text here
            // pins the comma down.
            Assert.Equal("DamageDoneEnemy8,783277", Log.Snapshot()[0].Text);
            Assert.True(Log.Contains("careful    3|0,50|x|"));
            // Contains matches a whole line, not a part of one.
            Assert.False(Log.Contains("careful"));

            // Many times the ring's length: what is kept is the newest lines, each exactly as written, in order.
            Log.LineWritten += Hear;
            // Counts characters and not lines, because the loop has to go past the ring's length
            // three times over.
            var written = 0L;
            for (var i = 0; written < 3L * Log.KeptChars; i++)
            {
                // From 0 to 96 dots, so line lengths vary and the ring's end falls at different
                // points within a line.
                var pad = new string('.', i % 97);
                Log.Info($"line {i} {pad} end");
                written += ("line " + i + " " + pad + " end").Length;
            }
            Log.LineWritten -= Hear;
            var kept = Log.Snapshot();
            Assert.InRange(kept.Length, 1000, Log.MaxKeptLines);
            // Compares backwards from the newest line, since heard holds all the lines and kept
            // only the last of them.
            var last = heard.Count - 1;
            for (var k = kept.Length - 1; k >= 0; k--, last--)
                Assert.Equal(heard[last], kept[k]);
            Assert.Equal("line " + last + " " + new string('.', last % 97) + " end", heard[last].Text);
            Assert.True(Log.Contains(heard[^1].Text));
            Assert.False(Log.Contains(heard[0].Text)); // long since written over
        }
        finally
        {
            Log.LineWritten -= Hear;
            (Log.EchoToStderr, CultureInfo.CurrentCulture) = keep;
            Log.Clear();
        }
    }

    [Fact]
    public void Lines_given_as_strings_stay_within_the_kept_count()
    {
        var echo = Log.EchoToStderr;
        try
        {
            Log.EchoToStderr = false;
            Log.Clear();
            var before = Log.LinesWritten;
            for (var i = 0; i < Log.MaxKeptLines + 10; i++)
                Log.Info(i.ToString(CultureInfo.InvariantCulture));
            var kept = Log.Snapshot();
            Assert.Equal(Log.MaxKeptLines, kept.Length);
            // The lines are numbered from 0 and ten too many are written, so 0 to 9 are gone and
            // 10 is the oldest.
            Assert.Equal("10", kept[0].Text);
            Assert.Equal((Log.MaxKeptLines + 9).ToString(CultureInfo.InvariantCulture), kept[^1].Text);
            // The counter includes lines that were dropped; it is compared with its earlier
            // reading, not with zero.
            Assert.Equal(Log.MaxKeptLines + 10, Log.LinesWritten - before);
        }
        finally
        {
            Log.EchoToStderr = echo;
            Log.Clear();
        }
    }

    [Fact]
    public void An_interpolated_line_with_no_file_and_no_listener_allocates_nothing()
    {
        var echo = Log.EchoToStderr;
        try
        {
            Log.EchoToStderr = false;
            var damage = 4.5f;
            for (var i = 0; i < 3; i++)
                Log.Info($"DamageDoneEnemy{damage}"); // the pool's buffer and the ring made
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The number differs in each round, so every line is formatted afresh.
            for (var i = 0; i < 100; i++)
                Log.Info($"DamageDoneEnemy{damage + i}");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // The last line says 103.5; finding it shows the lines were really stored, not skipped
            // to save memory.
            Assert.True(Log.Contains("DamageDoneEnemy" + (damage + 99)));
        }
        finally
        {
            Log.EchoToStderr = echo;
            Log.Clear();
        }
    }
}
