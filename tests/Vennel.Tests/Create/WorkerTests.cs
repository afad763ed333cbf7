/*
 * Tests the life cycle of Worker: begin, repeated steps, stop and recorded failure. ProbeWorker
 * counts its calls and can fail in Begin, stop itself after some steps, or be held inside a step
 * by a gate. Three tests call Run and check the result when it returns; the last uses StartWorker
 * and needs the gate to stop the job at a known point.
 */
using Quoril;

namespace Vennel.Tests.Create;

public class WorkerTests
{
    private sealed class ProbeWorker : Worker
    {
        public bool FailInBegin { get; init; }

        /// <summary>
        /// Zero means the job never stops itself and steps until Stop is called from outside.
        /// </summary>
        public int StepsBeforeStop { get; init; } = 1;

        public int Begins { get; private set; }

        public int Steps { get; private set; }

        private readonly object gate = new();
        private bool open = true;
        /// <summary>
        /// Written under the gate but read by the test thread without it, hence volatile.
        /// </summary>
        private volatile bool blocked;

        /// <summary>True only while a step is held at the closed gate, so the step count is stable.</summary>
        public bool Blocked => blocked;

        public void CloseGate()
        {
            lock (gate)
            {
                open = false;
            }
        }

        public void OpenGate()
        {
            lock (gate)
            {
                open = true;
                Monitor.PulseAll(gate);
            }
        }

        public override void Begin()
        {
            Begins++;
            if (FailInBegin)
            {
                throw new InvalidOperationException("begin broke");
            }
        }

        public override void DoWork()
        {
            lock (gate)
            {
                // Wait gives up the lock while it sleeps, so OpenGate can get in, and the loop
                // looks at the flag again after each wake-up.
                while (!open)
                {
                    blocked = true;
                    Monitor.Wait(gate);
                }

                // Cleared before the count moves on, so Blocked is not still true while Steps
                // changes.
                blocked = false;
            }

            Steps++;
            if (StepsBeforeStop > 0 && Steps >= StepsBeforeStop)
            {
                Stop();
            }
        }
    }

    [Fact]
    public void A_job_that_stops_itself_runs_one_step_and_ends_stopped()
    {
        var worker = new ProbeWorker();
        var stoppedOnThread = -1;
        worker.OnStopped = () => stoppedOnThread = Environment.CurrentManagedThreadId;
        worker.Run();
        Assert.Equal((1, 1), (worker.Begins, worker.Steps));
        Assert.True(worker.Stopping);
        Assert.True(worker.Stopped);
        Assert.Null(worker.Error);
        // Run does its work on the calling thread, OnStopped included. The starting value -1 would
        // show that the callback never ran.
        Assert.Equal(Environment.CurrentManagedThreadId, stoppedOnThread);
    }

    [Fact]
    public void Stop_before_the_start_still_begins_but_never_steps()
    {
        var worker = new ProbeWorker();
        worker.Stop();
        worker.Run();
        Assert.Equal((1, 0), (worker.Begins, worker.Steps));
        Assert.True(worker.Stopped);
    }

    [Fact]
    public void A_failure_in_begin_is_recorded_with_its_stack_and_the_worker_still_stops()
    {
        var worker = new ProbeWorker { FailInBegin = true };
        worker.Run();
        Assert.Equal(0, worker.Steps);
        Assert.True(worker.Stopped);
        // A failure ends the worker without a stop request, so Stopped is true while Stopping
        // stays false.
        Assert.False(worker.Stopping);
        Assert.StartsWith("begin broke\n", worker.Error);
        Assert.Contains(nameof(ProbeWorker.Begin), worker.Error);
    }

    [Fact]
    public void A_job_that_never_stops_itself_finishes_its_step_after_an_outside_stop()
    {
        var worker = new ProbeWorker { StepsBeforeStop = 0 };
        // The gate must be closed before the start, or steps could run before the test gets hold
        // of the job.
        worker.CloseGate();
        worker.StartWorker();

        // Hold the job inside a step, ask it to stop, then let the step end.
        Assert.True(SpinWait.SpinUntil(() => worker.Blocked, TimeSpan.FromSeconds(30)));
        worker.Stop();
        Assert.False(worker.Stopped);
        // Stable only because the step is held; read after OpenGate, it could already include the
        // step that was let go.
        var stepsSoFar = worker.Steps;
        worker.OpenGate();

        Assert.True(SpinWait.SpinUntil(() => worker.Stopped, TimeSpan.FromSeconds(30)));
        // Exactly one more: the held step completes, and the earlier Stop prevents another.
        Assert.Equal(stepsSoFar + 1, worker.Steps);
    }
}
