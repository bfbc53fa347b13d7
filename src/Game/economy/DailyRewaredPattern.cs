namespace Wreckfield.Game;

/// <summary>Which counter rule the daily reward panel follows; only <see cref="System_3"/> runs the seven-day cycle.</summary>
public enum DailyRewaredPattern
{
    /// <summary>Moves the counter on by one a visit; makes no slot claimable.</summary>
    System_1 = 0,

    /// <summary>Moves the counter on by the days elapsed; makes no slot claimable.</summary>
    System_2 = 1,

    /// <summary>The seven-day cycle: day 1, 2 … 7, then again from 1.</summary>
    System_3 = 2,
}
