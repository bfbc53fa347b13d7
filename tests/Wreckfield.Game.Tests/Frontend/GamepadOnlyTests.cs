/*
 * Plays the menus and one whole match through a simulated gamepad. PadPress asks FirstStep for the
 * next direction towards a named button, carries it out with Tap or Flick, and presses A on
 * arrival. Unreachable walks the same graph of MenuKeyboard.Neighbour moves to find buttons the
 * highlight cannot get to, and AllReachable turns its result into an assertion for each screen.
 * RaceLine takes over between the menus and drives one frame at a time.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Arena;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Frontend;

/// <summary>
/// A player with a gamepad and nothing else. The test only decides which way to push the D-pad (it can see the
/// screen, as the player can); every move, press and back goes through the pad.
/// </summary>
public class GamepadOnlyTests
{
    /// <summary>
    /// The order is up, down, left, right and must match Pads index by index, because FirstStep
    /// returns an index that is used in both. Up is minus Y, and PadPress relies on 2 and 3 being
    /// the sideways moves.
    /// </summary>
    private static readonly Vector2[] Directions = [-Vector2.UnitY, Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX];

    private static readonly GamepadButton[] Pads = [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight];

    private static MenuKeyboard Keys(TestGame game) => game.Host.FindComponent<MenuKeyboard>()!;

    /// <summary>
    /// Two frames pass so that the highlight or panel has reacted before the caller reads it.
    /// </summary>
    private static void Tap(TestGame game, GamepadButton b)
    {
        game.Host.Input.TapGamepadButton(0, b);
        game.Frames(2);
    }

    // In the garage the D-pad's left and right turn the carousel; the stick still moves the highlight.
    private static void Flick(TestGame game, Vector2 dir)
    {
        game.Host.Input.SetGamepadAxis(0, GamepadAxis.LeftX, dir.X);
        game.Frames(2);
        // The stick is centred again so that the next flick counts as a new push and not as one
        // that is still held.
        game.Host.Input.SetGamepadAxis(0, GamepadAxis.LeftX, 0f);
        game.Frames(2);
    }

    /// <summary>Every button on screen can be reached from every other one by the D-pad.</summary>
    internal static List<string> Unreachable()
    {
        // One snapshot of the buttons serves the whole search, so each start is judged against the
        // same screen.
        var all = MenuKeyboard.Candidates();
        var missing = new List<string>();
        foreach (var start in all)
        {
            // A move from one button to another need not have a way back, so the search is
            // repeated from each button. Add returns false for a button already seen, which keeps
            // loops in the layout from running forever.
            var seen = new HashSet<Button> { start };
            var queue = new Queue<Button>([start]);
            while (queue.Count > 0)
            {
                var b = queue.Dequeue();
                foreach (var d in Directions)
                    if (MenuKeyboard.Neighbour(b, d, all) is { } n && seen.Add(n))
                        queue.Enqueue(n);
            }
            // Reports pairs in the form "Play -> Missions". An empty list means that every pair is
            // connected.
            foreach (var b in all)
                if (!seen.Contains(b))
                    missing.Add(start.SceneObject.Name + " -> " + b.SceneObject.Name);
        }
        return missing;
    }

    /// <summary>Moves the highlight to the named button with the D-pad, then presses A.</summary>
    internal static void PadPress(TestGame game, string name)
    {
        var keys = Keys(game);
        // With no highlight, or one left on a button that is no longer on screen, there is no
        // start for a route; one press of Down puts it on a current button.
        if (keys.Focus == null || !MenuKeyboard.Candidates().Contains(keys.Focus))
            Tap(game, GamepadButton.DPadDown);
        // The route is planned afresh after every move, since moving can change which buttons are
        // on screen. The limit of 40 steps stops a highlight that never arrives, and the name
        // check after the loop then fails.
        for (var step = 0; step < 40 && keys.Focus?.SceneObject.Name != name; step++)
        {
            var all = MenuKeyboard.Candidates();
            var target = all.FirstOrDefault(b => b.SceneObject.Name == name)
                ?? throw new Xunit.Sdk.XunitException(name + " is not a button the highlight can land on; on screen: " + string.Join(", ", all.Select(b => b.SceneObject.Name)));
            var first = FirstStep(keys.Focus!, target, all);
            Assert.True(first >= 0, "the D-pad cannot lead from " + keys.Focus!.SceneObject.Name + " to " + name);
            // Only sideways steps in a garage that takes the side keys go to the stick; up and
            // down stay on the D-pad there. The pattern is also false when the scene has no
            // swipejhaz.
            if (first >= 2 && game.Host.FindComponent<swipejhaz>() is { TakesSideKeys: true })
                Flick(game, Directions[first]);
            else
                Tap(game, Pads[first]);
        }
        Assert.Equal(name, keys.Focus?.SceneObject.Name);
        Tap(game, GamepadButton.A);
    }

    // Breadth first over the D-pad's moves: the direction of the first step on a shortest way.
    private static int FirstStep(Button from, Button to, List<Button> all)
    {
        // Maps each button reached to the direction of the first move that led there, and also
        // marks it as visited. The start gets -1, so it is never entered again.
        var first = new Dictionary<Button, int> { [from] = -1 };
        var queue = new Queue<Button>([from]);
        while (queue.Count > 0)
        {
            var b = queue.Dequeue();
            for (var i = 0; i < Directions.Length; i++)
            {
                if (MenuKeyboard.Neighbour(b, Directions[i], all) is not { } n || first.ContainsKey(n))
                    continue;
                // Only the start's own neighbours take the current direction; buttons further on
                // inherit it. If right leads to one button and down from there to the target, both
                // hold 3, so the answer is right.
                first[n] = b == from ? i : first[b];
                if (n == to)
                    return first[n];
                queue.Enqueue(n);
            }
        }
        // No route was found. PadPress turns the -1 into a failure that names both buttons.
        return -1;
    }

    private static void AllReachable(string where)
    {
        // At most eight pairs go into the message, since one isolated button already makes a pair
        // with every other.
        var missing = Unreachable();
        Assert.True(missing.Count == 0, where + ": " + string.Join("; ", missing.Take(8)));
    }

    /// <summary>
    /// Prints the scene and the buttons on screen without asserting anything, so the output shows
    /// how far a failed run got.
    /// </summary>
    private static void Say(TestGame game, string where) =>
        Console.WriteLine(where + " [" + game.Host.ActiveScene + "]: " + string.Join(", ", MenuKeyboard.Candidates().Select(b => b.SceneObject.Name)));

    [Fact]
    public void A_new_player_plays_a_whole_game_with_the_gamepad_alone()
    {
        using var game = new TestGame();
        game.Host.Input.ConnectGamepad(0);
        // The flag is static and may still be set by an earlier test; it has to be false before
        // Load for the scene to start with its cover and consent question.
        MMController.DirectLS = false;
        game.Load(SceneCatalog.MainMenu);
        // Waits for the dialog itself and not for a fixed time; the 10 s are only an upper limit.
        Assert.True(game.Host.RunUntil(() => game.Shown("ConsentYes"), 10f));
        game.Run(0.5f);
        AllReachable("consent");
        PadPress(game, "ConsentYes");
        game.Run(0.5f);
        Assert.False(game.Shown("ConsentYes"));

        // The daily reward opens by itself on the first visit.
        Assert.True(game.Host.RunUntil(() => game.Shown("ClaimButton"), 5f));
        game.Run(0.6f);
        Say(game, "daily");
        AllReachable("daily reward");
        PadPress(game, "ClaimButton");
        game.Run(2.5f);
        Say(game, "rewarded");
        AllReachable("reward popup");
        PadPress(game, "RewardedOk");
        game.Run(0.6f);
        Say(game, "after ok");
        Tap(game, GamepadButton.B);
        game.Run(0.6f);
        Assert.False(game.Shown("DailyRewardPanel"));

        Say(game, "main");
        AllReachable("main menu");
        PadPress(game, "Play");
        game.Run(5.6f);
        Say(game, "modes");
        AllReachable("mode panel");
        PadPress(game, "DeathMatchButton");
        game.Run(0.6f);
        Say(game, "dm list");
        AllReachable("level list");
        PadPress(game, "DM1");
        game.Run(3.3f);
        Say(game, "vehicles");
        AllReachable("vehicle choice");
        PadPress(game, "StartButton");
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == DeathMatchScene.Name, 10f));
        game.Run(1f);
        Say(game, "level");
        AllReachable("level start");
        // The same name as on the vehicle panel, but by now the level has loaded and this is its
        // own start button.
        PadPress(game, "StartButton");
        game.Run(0.5f);

        // The race, on the triggers and the stick; half way a pause with Start, and B resumes.
        var ui = game.Host.FindComponent<UIController>()!;
        var manager = game.Host.FindComponent<GameManagerScript>()!;
        var next = 0;
        var t = 0f;
        var paused = false;
        // Ends on a win, a loss or after 100 simulated seconds, which is 6000 frames at 1/60 s.
        // The check after the loop accepts only the win. The frames spent in the pause are not
        // added to t.
        while (t < 100f && !game.Shown("LevelCompleteP") && !game.Shown("LevelFailedP"))
        {
            next = RaceLine(game, manager.Vehicle!, next);
            game.Frames(1);
            t += 1f / 60f;
            if (!paused && t > 20f)
            {
                paused = true;
                // RaceLine leaves the stick and triggers held between frames. They are let go
                // before the pause so that a tilted stick does not move the panel's highlight, and
                // RaceLine sets them again on the next frame after the resume.
                game.Host.Input.ReleaseGamepad(0);
                Tap(game, GamepadButton.Start);
                Assert.True(game.Shown("PausePanel"));
                Say(game, "pause");
                AllReachable("pause panel");
                Tap(game, GamepadButton.B);
                Assert.False(game.Shown("PausePanel"));
                Assert.True(ui.IsPlaying);
            }
        }
        game.Host.Input.ReleaseGamepad(0);
        Assert.True(game.Shown("LevelCompleteP"), "no win after " + t + " s");
        game.Run(2f);
        Say(game, "complete");
        AllReachable("level complete");
        PadPress(game, "MenuButton");
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == SceneCatalog.MainMenu && game.Shown("Play"), 15f));
        game.Run(1f);
        AllReachable("main menu after the level");
    }

    [Fact]
    public void Every_menu_panel_is_walked_pressed_and_left_with_the_pad()
    {
        using var game = new TestGame(TestGame.Returning);
        game.Host.Input.ConnectGamepad(0);
        game.OpenMenuDirect();

        // Settings, the options over them, the controls over those; B closes one at a time.
        PadPress(game, "Settings");
        game.Run(0.5f);
        AllReachable("settings");
        PadPress(game, "OptionsButton");
        game.Frames(2);
        AllReachable("options");
        PadPress(game, "ControlsButton");
        game.Frames(2);
        AllReachable("controls");
        // PadPress ends with A, which starts the wait. That same press must not be taken as the
        // new binding, so the slot has to end up with the bumper tapped next.
        PadPress(game, "HandBrake_Pad1");
        Tap(game, GamepadButton.RightBumper);
        Assert.Equal(PadControl.RightBumper, game.Host.Options.Current.Controls.Pad(ControlAction.HandBrake, 1));
        // No slot is waiting any more, so B means back here; during a wait it would have been
        // bound.
        Tap(game, GamepadButton.B);
        Assert.False(game.Shown(ControlsPanel.PanelName));
        Assert.True(game.Shown(OptionsPanel.PanelName));
        Tap(game, GamepadButton.B);
        Assert.False(game.Shown(OptionsPanel.PanelName));
        Assert.True(game.Shown("SettingsClose"));
        Tap(game, GamepadButton.B);
        game.Run(0.6f);
        Assert.False(game.Shown("SettingsClose"));

        // Missions and their vehicle choice, the garage's carousel on the D-pad, and back out.
        PadPress(game, "Missions");
        game.Run(1.6f);
        Say(game, "missions garage");
        AllReachable("mission vehicles");
        Assert.NotNull(game.Host.FindComponent<swipejhaz>());
        // The index is static, so the test compares it with its value before the turn and assumes
        // no particular starting truck.
        var before = swipejhaz.currentIndex;
        Tap(game, GamepadButton.DPadRight);
        game.Run(0.8f);
        Assert.NotEqual(before, swipejhaz.currentIndex);
        Say(game, "garage next truck");
        AllReachable("garage, a locked truck");
        // Turns the carousel back from the locked truck to the one before it, so that StartButton
        // can lead on to the mission list.
        Tap(game, GamepadButton.DPadLeft);
        game.Run(0.8f);
        PadPress(game, "StartButton");
        game.Run(1.6f);
        Say(game, "mission list");
        AllReachable("mission list");
        // Two steps back are needed, with time for each change of panel: from the mission list to
        // the garage, then to the main menu.
        Tap(game, GamepadButton.B);
        game.Run(1.6f);
        Tap(game, GamepadButton.B);
        game.Run(1.6f);
        Say(game, "after missions");
        Assert.True(game.Shown("Play"));

        PadPress(game, "Stunts");
        game.Run(1.6f);
        Say(game, "stunts");
        AllReachable("stunt types");
        Tap(game, GamepadButton.B);
        game.Run(1.6f);
        Assert.True(game.Shown("Play"));

        PadPress(game, "DailyRewardButton");
        game.Run(0.5f);
        AllReachable("daily reward, claimed");
        Tap(game, GamepadButton.B);
        game.Run(0.5f);
        Assert.False(game.Shown("DailyRewardPanel"));

        // Back on the main menu asks to leave; the dialog is walked too, and its cancel keeps the game.
        Tap(game, GamepadButton.Back);
        game.Run(0.5f);
        Assert.True(exit.Live!.exitcall);
        AllReachable("exit dialog");
        PadPress(game, "ExitCancel");
        game.Run(0.5f);
        Assert.False(exit.Live!.exitcall);
    }

    /// <summary>One frame of a driver on the racing line, flat out on the right trigger, braking on the left for the bends.</summary>
    private static int RaceLine(TestGame game, SceneObject player, int next)
    {
        // The lap is cut into 36 points and the target is point next + 1. Height is set to zero,
        // so only ground distance counts, and within 12 units the target moves on. With next at 35
        // the aim is 36/36, the end of the lap; reaching it wraps next to 0 and the aim becomes
        // 1/36.
        var p = player.Transform.Position;
        if (Vector3.Distance(new Vector3(p.X, 0f, p.Z), DeathMatchScene.OnLine((next + 1) / 36f)) < 12f)
            next = (next + 1) % 36;
        var angle = ArenaGame.SignedAngle(player, DeathMatchScene.OnLine((next + 1) / 36f));
        var input = game.Host.Input;
        // Steering is full left, full right or none. An angle of 0.05 lies within the band of 0.08
        // and keeps the stick centred, which avoids twitching on straights, while 0.3 gives 1 and
        // -0.3 gives -1.
        input.SetGamepadAxis(0, GamepadAxis.LeftX, angle > 0.08f ? 1f : angle < -0.08f ? -1f : 0f);
        // Braking needs both a sharp angle and speed: 0.7 at speed 20 brakes, but 0.7 at speed 10
        // stays on full throttle, so the truck cannot stall in a bend. One trigger is always
        // released when the other is pressed.
        var brake = MathF.Abs(angle) > 0.6f && player.GetComponent<Rigidbody>()!.Speed > 14f;
        input.SetGamepadAxis(0, GamepadAxis.RightTrigger, brake ? 0f : 1f);
        input.SetGamepadAxis(0, GamepadAxis.LeftTrigger, brake ? 1f : 0f);
        return next;
    }
}
