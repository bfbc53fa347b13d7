using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Frontend;

/// <summary>The exit dialog tells the truth about saving, and a quit that would lose changes says so first.</summary>
public class ExitSaveStateTests
{
    [Fact]
    public void Where_progress_is_saved_the_dialog_says_so_and_one_quit_goes()
    {
        using var game = new TestGame(TestGame.Returning);
        game.OpenMenuDirect();
        game.Click("Exit");
        game.Run(0.4f);

        Assert.Equal(exit.SavedNote, exit.Live!.ExitNote!.Content);
        game.Click("ExitQuit");
        Assert.Equal(1, game.QuitCalls);
    }

    [Fact]
    public void Where_progress_cannot_be_written_the_dialog_says_so_and_the_first_quit_warns_before_leaving()
    {
        var file = Path.GetTempFileName(); // nothing can be made below a regular file
        try
        {
            using var game = new TestGame(TestGame.Returning, Path.Combine(file, "data"));
            game.OpenMenuDirect();
            ProgressStore.WriteInt(ProgressKeys.GetCoins, 800);
            game.Click("Exit");
            game.Run(0.4f);

            var note = exit.Live!.ExitNote!;
            Assert.StartsWith("Progress is not being saved: ", note.Content, StringComparison.Ordinal);
            Assert.True(game.Shown("Note"));

            game.Click("ExitQuit");
            Assert.Equal(0, game.QuitCalls);
            Assert.Contains("could not be saved", note.Content, StringComparison.Ordinal);
            Assert.Contains("QUIT again", note.Content, StringComparison.Ordinal);

            game.Click("ExitQuit");
            Assert.Equal(1, game.QuitCalls);

            // Opening it again starts over: it warns again before a quit.
            game.Click("ExitCancel");
            game.Run(0.4f);
            game.Click("Exit");
            game.Run(0.4f);
            game.Click("ExitQuit");
            Assert.Equal(1, game.QuitCalls);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
