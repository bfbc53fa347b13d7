using System.Globalization;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Scenes;
using Wreckfield.Sdk;
using Wreckfield.ScreenTour;

// A walk through every screen of the game in a real window, saving a screenshot of each panel.
// screen-tour --data-dir DIR [--width W --height H] [--seed N] [--no-menu] [--levels a,b,c] [--missions 1-5]
string? dataDir = null;
int width = 1280, height = 720, seed = 7;
var menu = true;
string? levels = null;
var missions = Enumerable.Range(1, 5);
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--data-dir": dataDir = Next(); break;
        case "--width": width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--height": height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--no-menu": menu = false; break;
        case "--levels": levels = Next(); break;
        case "--missions":
            var range = Next().Split('-');
            var from = int.Parse(range[0], CultureInfo.InvariantCulture);
            var to = int.Parse(range[^1], CultureInfo.InvariantCulture);
            missions = Enumerable.Range(from, to - from + 1);
            break;
        default:
            Console.Error.WriteLine("Unknown argument " + args[i]);
            return 1;
    }
}
if (dataDir == null)
{
    Console.Error.WriteLine("--data-dir is required: the tour writes progress and screenshots there, never to the player's folder.");
    return 1;
}

var list = levels == null ? Tour.Levels(missions).ToList() : levels.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
// The log goes to the data folder's wreckfield.log; the terminal only hears of the tour's own trouble.
Log.EchoToStderr = false;
AdsSettings.DefaultFill = AdFill.Fill;
// Nothing leaves the tour: no browser, no quitting half way.
DeviceServices.LinkOpener = _ => { };
var options = new HostOptions
{
    DataDir = dataDir,
    ProductName = "Wreckfield",
    StartScene = SceneCatalog.MainMenu,
    Width = width,
    Height = height,
    Seed = seed,
    RegisterScenes = SceneCatalog.RegisterAll,
    AddSystems = w => w.AddSystem(new TourRunner(Tour.Script(menu, list), new DateTime(2026, 6, 12, 10, 0, 0))),
    StartupColor = SceneCatalog.CoverColor,
};
return WindowRunner.Run(options);
