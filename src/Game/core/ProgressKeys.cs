using System.Globalization;

namespace Wreckfield.Game;

/// <summary>
/// Every key the game keeps in the progress store. Readers pass their own default: a few keys are read with
/// different defaults in different places on purpose (the menus open level 1 of a fresh store by reading the
/// unlock counters with 1, the completion rule reads them with 0).
/// </summary>
public static class ProgressKeys
{
    /// <summary>Highest open Demolition Arena level; also opens the main menu's numbered level list. Read with 1 by the menus, 0 by the level rules.</summary>
    public const string LevelsUnlocked = "LevelsUnlocked";

    /// <summary>Highest open WhirlPool level (1 in the menus, 0 in the level rules).</summary>
    public const string WhirlPoolLevelsUnlocked = "WhirlPoolLevelsUnlocked";

    /// <summary>Highest open DeathMatch level (1 in the menus, 0 in the level rules).</summary>
    public const string DeathMatchLevelsUnlocked = "DeathMatchLevelsUnlocked";

    /// <summary>Prefix: 1 = that level of the numbered list is open on a rewarded trial (default 0).</summary>
    public const string LevelsTrialPrefix = "LevelsTrial";

    /// <summary>Prefix: 1 = that level has been loaded from the numbered list at least once (default 0).</summary>
    public const string TrialLevelsUnlockedPrefix = "TrialLevelsUnlocked";

    /// <summary>Written 1 whenever the menu opens the WhirlPool and DeathMatch buttons; read by nothing.</summary>
    public const string ModeButtons = "ModeButtons";

    /// <summary>The coin balance (default 0); never negative.</summary>
    public const string GetCoins = "GetCoins";

    /// <summary>Prefix: 1 = vehicle n may be driven, owned or on trial (default 0). Vehicle 0 needs no key.</summary>
    public const string CarsPrefix = "Cars";

    /// <summary>Prefix: 1 = vehicle n was unlocked for a trial by a rewarded video (default 0).</summary>
    public const string CarsTrialPrefix = "CarsTrial";

    /// <summary>Prefix: 1 = a level was loaded from the numbered list with vehicle n (default 0).</summary>
    public const string CarsPlayedPrefix = "CarsPlayed";

    /// <summary>Graphics quality: 0 low, 1 high (default 1).</summary>
    public const string Graphics = "Graphics";

    /// <summary>1 once the daily reward panel has opened by itself (default 0).</summary>
    public const string DailyOpen = "DailyOpen";

    /// <summary>1 once the start-up cover has handed over to the consent dialog (default 0).</summary>
    public const string ConsentOpenOnce = "ConsentOpenOnce";

    /// <summary>Flag read through <see cref="ProgressStore.ReadBool"/> (default true): the rate-us prompt may still be offered.</summary>
    public const string isShowRateUs = "isShowRateUs";

    /// <summary>Rate-us occasions counted so far, 0 to 3 (default 0).</summary>
    public const string PlayedLevelsCount = "PlayedLevelsCount";

    /// <summary>Number of the next screenshot file (default 1).</summary>
    public const string Screenshot = "Screenshot";

    /// <summary>Text: local date-time of the last daily-reward grant.</summary>
    public const string M_time = "M_time";

    /// <summary>Position in the seven-day cycle (default 1).</summary>
    public const string M_Day = "M_Day";

    /// <summary>0 while the consent question is still to be asked (default 0).</summary>
    public const string showConsent = "showConsent";

    /// <summary>1 = the player consented to personalised ads (default 0).</summary>
    public const string setConsent = "setConsent";

    /// <summary>Read by the app-open ads (default 0); nothing writes it.</summary>
    public const string ConsentValue = "ConsentValue";

    /// <summary>A prefix followed directly by the number in plain decimal: ("Cars", 3) is "Cars3".</summary>
    public static string Indexed(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    public static string LevelsTrial(int level) => Indexed(LevelsTrialPrefix, level);

    public static string TrialLevelsUnlocked(int level) => Indexed(TrialLevelsUnlockedPrefix, level);

    public static string Cars(int vehicle) => Indexed(CarsPrefix, vehicle);

    public static string CarsTrial(int vehicle) => Indexed(CarsTrialPrefix, vehicle);

    public static string CarsPlayed(int vehicle) => Indexed(CarsPlayedPrefix, vehicle);
}
