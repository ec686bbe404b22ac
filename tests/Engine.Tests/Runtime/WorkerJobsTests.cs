/*
 * Checks that the host waits for worker jobs to end, whether they return or throw, and that a wait
 * with a time limit throws when a job outlasts it.
 */
using Engine.Core;
using Engine.Runtime;
using Xunit;

namespace Engine.Tests.Runtime;

public sealed class WorkerJobsTests
{
    [Fact]
    public void TheHostEndsEveryJobStartedSoFar_AndTakesOneThatDoesNotEndAsHung()
    {
        using var host = new HeadlessHost();
        Task<int>[] reads = Enumerable.Range(0, 64).Select(static _i => RunContext.RunOnWorker(() => _i)).ToArray();
        Task<int> broken = RunContext.RunOnWorker<int>(static () => throw new IOException("unreadable"));

        host.FinishWorkerJobs();

        Assert.All(reads, static _r => Assert.True(_r.IsCompletedSuccessfully));
        Assert.True(broken.IsFaulted);

        using var gate = new ManualResetEventSlim(false);
        Task<bool> held = RunContext.RunOnWorker(() => gate.Wait(TimeSpan.FromMinutes(1)));
        Assert.Throws<TimeoutException>(() => host.Context.Workers.FinishAll(TimeSpan.FromMilliseconds(50)));
        // Opening the gate lets the held job return true; left shut, it would keep the job blocked
        // for up to a minute.
        gate.Set();
        host.FinishWorkerJobs();
        Assert.True(held.IsCompletedSuccessfully);
    }
}
