using System.Collections.Concurrent;

namespace Frostline.Platform.Raylib.Tests;

/// <summary>
/// A window test: skipped with a reason when there is no display, except under CI (CI=true),
/// where a missing display must fail the run instead of hiding the window tests.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var (present, reason) = WindowFixture.Display.Value;
        if (!present && !WindowFixture.InCi)
            Skip = $"no display ({reason}); window tests run under a display, for example with 'bash .ci/run'";
    }
}

/// <summary>A table of window cases, skipped or failed as <see cref="WindowFactAttribute"/> says.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = new WindowFactAttribute().Skip;
}

/// <summary>
/// One real window shared by the window tests, living on its own thread: the GL context belongs to
/// the thread that made it, and the test runner may move tests between threads.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540, Height = 960;

    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    DesktopApp? app;
    Exception? openError;

    /// <summary>Probed once, before any window opens: the X library is not to be called beside the window's thread.</summary>
    public static readonly Lazy<(bool present, string reason)> Display = new(() => (DesktopBackend.HasDisplay(out var reason), reason));

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public WindowFixture()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        thread.Start();
        Run(() =>
        {
            var (present, reason) = Display.Value;
            if (!present) { openError = new InvalidOperationException($"no display: {reason}"); return; }
            app = DesktopApp.Open(new DesktopOptions { Size = (Width, Height), PaceFrames = false, Sound = false, Title = "Frostline window tests" });
        });
    }

    /// <summary>The open window; fails the test with the reason when none could be opened.</summary>
    public DesktopApp App => app ?? throw new InvalidOperationException("the window did not open", openError);

    void Loop()
    {
        foreach (var job in work.GetConsumingEnumerable()) job();
    }

    /// <summary>Runs on the window's thread and waits; exceptions come back to the test.</summary>
    public void Run(Action action)
    {
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { action(); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public T Run<T>(Func<T> func)
    {
        T result = default!;
        Run(() => { result = func(); });
        return result;
    }

    public void Dispose()
    {
        Run(() => app?.Dispose());
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }
