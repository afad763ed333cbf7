/*
 * Checks what QuitSignals does with a signal, through delegates that stand for the loop, the save
 * and the exit. When the first delegate returns true, Receive takes the signal and, as the loop
 * does nothing within 50 ms, one save runs and its outcome picks the exit code; when it returns
 * false, Receive refuses the signal.
 */
using System.Runtime.InteropServices;

namespace Vennel.Desktop.Tests;

public sealed class QuitSignalsTests
{
    [Theory]
    [InlineData("saved", 0)]
    [InlineData("not saved", 1)]
    [InlineData("throws", 1)]
    public async Task A_loop_stuck_after_a_signal_is_saved_from_the_side_and_ended(string save, int expectedCode)
    {
        var saves = 0;
        var ended = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        bool Save()
        {
            Interlocked.Increment(ref saves);
            return save == "throws" ? throw new IOException("the disk is gone") : save == "saved";
        }

        // The close is queued, but the loop that would act on it never does.
        using var signals = new QuitSignals(() => true, Save, TimeSpan.FromMilliseconds(50), code => ended.TrySetResult(code));
        Assert.True(signals.Receive(PosixSignal.SIGTERM));
        Assert.True(signals.Receive(PosixSignal.SIGTERM), "a second signal is taken too, and starts no second end");

        // A save that returns false or throws must still reach the exit delegate, with code 1, or
        // this wait times out after ten seconds.
        Assert.Equal(expectedCode, await ended.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, saves);
    }

    [Fact]
    public void Without_a_loop_to_ask_the_signal_is_left_to_end_the_process()
    {
        using var signals = new QuitSignals(() => false, () => throw new InvalidOperationException("no save without a loop"), TimeSpan.FromMilliseconds(1), _ => throw new InvalidOperationException("no exit"));
        Assert.False(signals.Receive(PosixSignal.SIGQUIT));
    }
}
