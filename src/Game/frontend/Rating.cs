using System.Globalization;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>A row of stars: lights the first ones up to the rating chosen and reports it.</summary>
public class Rating : Component
{
    /// <summary>The star images, in order.</summary>
    public SceneObject?[] star_Img = Array.Empty<SceneObject?>();

    public SceneObject? enjoyingPanel;
    public SceneObject? thankuPanel;
    public SceneObject? feedpanel;

    public void Star_Rate_Work(int value)
    {
        for (var i = 0; i < star_Img.Length; i++)
            star_Img[i]?.SetActive(i < value);
        GameAnalytics.CustomEvent("Rating Ingame : " + value.ToString(CultureInfo.InvariantCulture));
    }
}
