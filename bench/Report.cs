/*
 * Prints each figure as soon as a suite adds it, so a run that stops early still leaves the rows
 * measured before that.
 */
using System.Globalization;

namespace Wreckfield.Bench;

/// <summary>Collects measured figures and prints them as a table.</summary>
public sealed class Report
{
    private readonly List<(string name, double value, string unit, string bar)> _rows = new();

    public void Add(string name, double value, string unit, string bar)
    {
        _rows.Add((name, value, unit, bar));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-52} {1,12:0.###} {2,-6} (bar {3})", name, value, unit, bar));
    }
}
