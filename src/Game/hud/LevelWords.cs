using System.Globalization;

namespace Wreckfield.Game;

/// <summary>Level texts that count things and must read right for one, two and many.</summary>
public static class LevelWords
{
    /// <summary>"the enemy truck", "both enemy trucks", "all 5 enemy trucks".</summary>
    public static string EnemyTrucks(int count) => count switch
    {
        <= 1 => "the enemy truck",
        2 => "both enemy trucks",
        _ => "all " + count.ToString(CultureInfo.InvariantCulture) + " enemy trucks",
    };
}
