using System.Runtime.ExceptionServices;

namespace Ladderline.Engine.Hosting;

/// <summary>
/// A thread of the game loop's own that runs one piece of work at a time while the loop's
/// thread does something else, and hands back its failure, if any, when the loop waits for it.
/// Starting and waiting allocate nothing.
/// </summary>
internal sealed class StepWorker : IDisposable
{
    private readonly SemaphoreSlim _start = new(0, 1);
    private readonly SemaphoreSlim _done = new(0, 1);
    private readonly Thread _thread;
    private Action<float>? _work;
    private float _argument;
    private ExceptionDispatchInfo? _failure;
    private bool _running, _disposed;

    public StepWorker(string name)
    {
        // A background thread: an open window's loop ending (or failing) must not leave the process waiting for it.
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Starts <paramref name="work"/>(<paramref name="argument"/>) on the worker; <see cref="Wait"/> must follow.</summary>
    public void Start(Action<float> work, float argument)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_running) throw new InvalidOperationException("the worker is still busy with the last piece of work");
        _work = work;
        _argument = argument;
        _failure = null;
        _running = true;
        _start.Release();
    }

    /// <summary>Waits for the work started last and throws what it threw, as if it had run here.</summary>
    public void Wait()
    {
        if (!_running) return;
        _done.Wait();
        _running = false;
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    private void Loop()
    {
        while (true)
        {
            _start.Wait();
            var work = _work;
            if (work is null) return;
            try
            {
                work(_argument);
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
            _done.Release();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // A failure still held belongs to a frame that is being abandoned.
        if (_running) _done.Wait();
        _running = false;
        _disposed = true;
        _work = null;
        _start.Release();
        _thread.Join();
        _start.Dispose();
        _done.Dispose();
    }
}
