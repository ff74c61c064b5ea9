/*
 * Each test hands BackgroundWork real thread-pool tasks through Track, with a cancel source or
 * null, then calls EndAll with a time limit and checks whether it reports that the work ended.
 */
namespace DosFilos.Platform.Tests.Hosting;

/// <summary>At the game's end the host cancels the work still running off the frame loop and waits for it, but never for ever.</summary>
public sealed class BackgroundWorkTests
{
    [Fact]
    public void Work_that_heeds_its_cancel_ends_before_the_wait_is_over_and_finished_work_is_not_waited_for()
    {
        var work = new BackgroundWork();
        var cancel = new CancellationTokenSource();
        var stopped = new TaskCompletionSource();
        var charting = Task.Run(() =>
        {
            // Wait() wraps the cancellation in an AggregateException, so reaching the catch shows
            // that EndAll cancelled the token.
            try { Task.Delay(Timeout.Infinite, cancel.Token).Wait(); }
            catch (AggregateException) { stopped.SetResult(); }
        });
        work.Track(charting, cancel);
        work.Track(Task.CompletedTask, null);
        Assert.Equal(1, work.Running);

        Assert.True(work.EndAll(TimeSpan.FromSeconds(20)));
        Assert.True(stopped.Task.IsCompleted, "the work was not cancelled");
        Assert.Equal(0, work.Running);
    }

    [Fact]
    public async Task Work_that_cannot_be_cancelled_is_waited_for_only_as_long_as_told()
    {
        var work = new BackgroundWork();
        var release = new ManualResetEventSlim();
        // The wait has a limit of its own, so the pool thread is freed even if the assertion below
        // fails before release is set.
        var stuck = Task.Run(() => release.Wait(TimeSpan.FromSeconds(30)));
        work.Track(stuck, null);

        Assert.False(work.EndAll(TimeSpan.FromMilliseconds(50)));
        release.Set();
        await stuck;
    }
}
