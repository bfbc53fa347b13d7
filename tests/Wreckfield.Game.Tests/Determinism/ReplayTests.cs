/*
 * Records a scripted win of arena level 1 to a temp file, replays that file in a second game, and
 * requires the same coins, unlocked levels, win panel and world fingerprint. The recorded game is
 * disposed before the replay starts, and the static selection state and tutorial flag are set by
 * hand in between, because statics outlive a game.
 */
using Wreckfield.Engine;
using Wreckfield.Game.Tests.Arena;

namespace Wreckfield.Game.Tests.Determinism;

public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wf-replay-").FullName;

    public void Dispose()
    {
        GameClock.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_recorded_arena_win_replays_to_the_same_coins_unlocks_and_result()
    {
        var path = Path.Combine(_dir, "level1.rec");
        int coins, unlocked;
        ulong pose;
        using (var a = new ArenaGame(1, 0, tutorial: false, recordTo: path))
        {
            a.Start();
            var t = 0f;
            // Stops after 150 s of stepped time, about 9000 frames, so a driver that cannot win
            // ends in the assertion below instead of a hang.
            while (a.Manager.EnemiesKilled < 1 && t < 150f)
            {
                a.DriveAtNearestEnemy();
                a.Host.RunFrames(1);
                t += 1f / 60f;
            }
            a.ReleaseKeys();
            a.Host.RunSeconds(8f);
            Assert.True(a.Game.Shown("LevelCompleteP"), "the scripted driver did not win level 1 in " + t + " s");
            coins = a.Coins;
            unlocked = a.Host.Store.GetInt(ProgressKeys.LevelsUnlocked, 0);
            // No frame runs between this and the end of the recording, so the replay's last state
            // can be compared directly.
            pose = Scenes.Diagnostics.DeterminismProbe.Fingerprint(a.Host.World);
            a.Host.FinishRecording();
        }
        Assert.Equal(1000, coins);

        var recording = InputRecording.Load(path);
        using var game = new TestGame();
        TestGame.ResetSelectionState();
        UIController.tut = false;
        var replay = InputReplay.Start(game.Host, recording, path);
        replay.RunToEnd();
        Assert.Empty(replay.Differences());
        Assert.Equal(coins, game.Store.GetInt(ProgressKeys.GetCoins, 0));
        Assert.Equal(unlocked, game.Store.GetInt(ProgressKeys.LevelsUnlocked, 0));
        Assert.True(game.Shown("LevelCompleteP"));
        Assert.Equal(pose, Scenes.Diagnostics.DeterminismProbe.Fingerprint(game.Host.World));
        replay.Release();
        UIController.tut = true;
    }
}
