namespace Wreckfield.Game;

/// <summary>Default addresses of the links the menus open; the scenes put them on the components as settings.</summary>
public static class GameLinks
{
    /// <summary>The publisher's page of other games.</summary>
    public const string DeveloperPage = "https://wreckfield.example/games";

    /// <summary>This game's store page, where a player can rate it.</summary>
    public const string StorePage = "https://wreckfield.example/store/wreckfield";

    /// <summary>The privacy policy page shipped beside the game (Assets/privacy.html), as a file address.</summary>
    public static string PrivacyPolicy => new Uri(Path.Combine(AppContext.BaseDirectory, "Assets", "privacy.html")).AbsoluteUri;
}
