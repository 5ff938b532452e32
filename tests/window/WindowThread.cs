using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

/// <summary>
/// The one thread on which the test process opens, drives and closes its windows. GLFW wants
/// all its calls on one thread and an OpenGL context is current on one thread only, while
/// xunit runs each test on whichever pool thread is free; so window tests hand their bodies
/// to this thread and wait for them, and their failures come back as they were thrown.
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> Queue = new();
    private static readonly Thread Worker = StartWorker();

    public static void Run(Action work)
    {
        if (Thread.CurrentThread == Worker)
        {
            work();
            return;
        }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue.Add((work, done));
        try
        {
            done.Task.Wait();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }

    private static Thread StartWorker()
    {
        var thread = new Thread(() =>
        {
            foreach (var (work, done) in Queue.GetConsumingEnumerable())
            {
                try
                {
                    work();
                    done.SetResult();
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
        })
        { IsBackground = true, Name = "window tests" };
        thread.Start();
        return thread;
    }
}
