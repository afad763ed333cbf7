/*
 * Runs the whole game through Program.Run with its data folder on a small mounted disk, makes that
 * disk fail, and checks the banner's words, the exit code and the save file. The first test breaks
 * the disk between two runs; the second breaks and mends it during one run, from the backend's
 * frame events. Break and Mend must get the same problem and folder to undo each other.
 */
using Quoril;
using Quoril.Vennel;
using Vennel.Tests.Shared;

namespace Vennel.Desktop.Tests;

/// <summary>The game on a data folder whose disk is full or read-only, from the start or from the middle of play.</summary>
[Collection(WindowCollection.Name)]
public sealed class DiskWindowTests
{
    private const string Full = "full";

    [SmallDiskWindowTheory]
    [InlineData(Full, "is full.")]
    [InlineData("read-only", "cannot be written to.")]
    public void A_start_on_a_disk_that_takes_nothing_opens_the_window_says_so_and_keeps_the_old_save(string problem, string reason)
    {
        using var disk = SmallDisk.Mount(2048);
        var folder = TutorialDone.In(Path.Combine(disk.Folder, "data"));
        // A short run on the healthy disk writes the save whose bytes must survive the failing
        // run.
        Assert.Equal(0, Program.Run(new ProgramOptions { DataDir = folder, Frames = 3 }));
        var save = Path.Combine(folder, "SaveFiles", "game.json");
        var before = File.ReadAllBytes(save);
        Break(disk, problem);

        // Keeps the first banner message seen; frames without a banner give null and leave it open
        // for a later one.
        string? said = null;
        var code = Program.Run(new ProgramOptions { DataDir = folder, Frames = 20 }, (backend, content) =>
            backend.FrameDrawn += (_, n) => said ??= content.Host.Scene.FindComponent<NotificationBanner>()?.Message);

        Assert.Equal(0, code);
        Assert.StartsWith(VennelScene.SaveFailedMessage, said, StringComparison.Ordinal);
        Assert.EndsWith(reason, said, StringComparison.Ordinal);
        // The message has to name the data folder the player knows, and not a temporary file used
        // while saving.
        Assert.Contains(Path.Combine(disk.Folder, "data"), said, StringComparison.Ordinal);
        Assert.DoesNotContain(".tmp", said, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(save));
    }

    /// <summary>
    /// The run goes by frame number: the disk fails and a save is tried at 10, the first close at
    /// 20 is held back, and at 30 the disk is mended and closed again.
    /// </summary>
    [SmallDiskWindowTheory]
    [InlineData(Full, "is full.")]
    [InlineData("read-only", "cannot be written to.")]
    public void A_disk_that_fails_in_play_is_said_and_the_window_stays_open_once_at_the_close_until_the_save_can_be_tried_again(string problem, string reason)
    {
        using var disk = SmallDisk.Mount(2048);
        var folder = TutorialDone.In(Path.Combine(disk.Folder, "data"));
        var said = new List<string>();
        // Updated at each drawn frame, so it ends as the number of the last one.
        var closedAt = 0;
        var code = Program.Run(new ProgramOptions { DataDir = folder, Frames = 400 }, (backend, content) =>
        {
            var banner = () => content.Host.Scene.FindComponent<NotificationBanner>()?.Message;
            backend.FrameStarting += (b, n) =>
            {
                switch (n)
                {
                    case 10:
                        Break(disk, problem, Path.Combine(folder, "SaveFiles"));
                        // An easily recognised amount, looked for in the save file at the end to
                        // prove that the second close saved it.
                        GameController.Instance!.CurrencyAmount = 4321;
                        SaveManager.Instance!.Save();
                        break;
                    case 20:
                        b.PushClose();
                        break;
                    case 30:
                        Mend(disk, problem, Path.Combine(folder, "SaveFiles"));
                        b.PushClose();
                        break;
                }
            };
            backend.FrameDrawn += (b, n) =>
            {
                // A banner stays up for many frames, so each different message is kept once, in
                // order of appearance.
                if (banner() is { } message && !said.Contains(message))
                {
                    said.Add(message);
                }

                closedAt = n;
            };
        });

        Assert.Equal(0, code);
        // Above 20 means the first close did not end the game; below 40 means the second did, long
        // before the limit of 400 frames.
        Assert.True(closedAt is > 20 and < 40, $"the window closed at frame {closedAt}, not at the second close");
        // One message for the failed save in play and one for the failed save at the close, with
        // no others.
        Assert.Equal(2, said.Count);
        Assert.Equal(VennelScene.SaveFailedMessage, said[0][..VennelScene.SaveFailedMessage.Length]);
        Assert.EndsWith(reason, said[0], StringComparison.Ordinal);
        Assert.StartsWith(VennelScene.QuitSaveFailedMessage, said[1], StringComparison.Ordinal);
        Assert.EndsWith(VennelScene.QuitSaveFailedAdvice, said[1], StringComparison.Ordinal);
        Assert.Contains("\"currency_amount\":4321", File.ReadAllText(Path.Combine(folder, "SaveFiles", "game.json")), StringComparison.Ordinal);
    }

    // In play the log and the lock are open for writing, so the save folder alone is made read-only.
    private static void Break(SmallDisk disk, string problem, string? inPlay = null)
    {
        if (problem == Full)
        {
            disk.Fill();
        }
        else if (inPlay is null)
        {
            disk.SetReadOnly(true);
        }
        else
        {
            disk.SetReadOnly(inPlay, true);
        }
    }

    /// <summary>
    /// Undoes only a failure made with a folder given; a whole disk set read-only by Break stays
    /// so.
    /// </summary>
    private static void Mend(SmallDisk disk, string problem, string inPlay)
    {
        if (problem == Full)
        {
            disk.Free();
        }
        else
        {
            disk.SetReadOnly(inPlay, false);
        }
    }
}
