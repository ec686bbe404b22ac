using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The worker jobs of one run (scene and template reads). In the game they go straight to the thread pool. A headless
/// host keeps a list of them so that it can finish them between frames: frames a test steps then never race a pool
/// that a busy machine keeps from running them.
/// </summary>
internal sealed class WorkerJobs
{
    private readonly List<Task> kept = new();
    private HostScheduler? scheduler;

    /// <summary>From now on jobs are kept for <see cref="FinishAll"/>; only a headless host asks for it.</summary>
    public void KeepForHost() => scheduler ??= new HostScheduler();

    public Task<T> Start<T>(Func<T> _job)
    {
        if (scheduler is null)
        {
            return Task.Run(_job);
        }
        Task<T> task = Task.Factory.StartNew(_job, CancellationToken.None, TaskCreationOptions.DenyChildAttach, scheduler);
        lock (kept)
        {
            kept.Add(task);
        }
        return task;
    }

    /// <summary>
    /// Returns once every kept job has ended. A job the pool has not begun gets a thread of its own; a job still
    /// running after _bound is taken as hung.
    /// </summary>
    public void FinishAll(TimeSpan _bound)
    {
        if (scheduler is null)
        {
            return;
        }
        long started = Stopwatch.GetTimestamp();
        while (true)
        {
            Task? next;
            lock (kept)
            {
                kept.RemoveAll(static _t => _t.IsCompleted);
                next = kept.Count > 0 ? kept[0] : null;
            }
            if (next is null)
            {
                return;
            }
            scheduler.RunSoon(next);
            TimeSpan left = _bound - Stopwatch.GetElapsedTime(started);
            if (left <= TimeSpan.Zero || !((IAsyncResult)next).AsyncWaitHandle.WaitOne(left))
            {
                throw new TimeoutException($"A worker job did not end within {_bound.TotalSeconds:0} s of real time.");
            }
        }
    }

    /// <summary>Runs jobs on the pool, and on a thread of their own when the host waits for one the pool has not begun.</summary>
    private sealed class HostScheduler : TaskScheduler
    {
        public void RunSoon(Task _task)
        {
            if (_task.Status != TaskStatus.WaitingToRun)
            {
                return;
            }
            // Whichever of this thread and the pool comes first runs the job; TryExecuteTask runs a task once.
            var thread = new Thread(static _s =>
            {
                var (scheduler, task) = ((HostScheduler, Task))_s!;
                scheduler.TryExecuteTask(task);
            })
            { IsBackground = true, Name = "Headless worker" };
            thread.Start((this, _task));
        }

        protected override void QueueTask(Task _task) =>
            ThreadPool.UnsafeQueueUserWorkItem(static _s => _s.Scheduler.TryExecuteTask(_s.Task), (Scheduler: this, Task: _task), preferLocal: false);

        protected override bool TryExecuteTaskInline(Task _task, bool _taskWasPreviouslyQueued) => TryExecuteTask(_task);

        protected override IEnumerable<Task>? GetScheduledTasks() => null;
    }
}
