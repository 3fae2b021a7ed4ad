using Thornquay.Platform;

namespace Thornquay.Content;

/// <summary>Tasks started and not awaited: their failures are logged, never lost and never thrown at anyone.</summary>
public static class BackgroundTasks
{
    public static void Forget(Task task, string what)
    {
        if (task.IsCompletedSuccessfully) return;
        task.ContinueWith(t => Log.Error($"Unhandled asynchronous error in {what}: {Describe(t.Exception)}"),
            CancellationToken.None, TaskContinuationOptions.NotOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public static string Describe(Exception? e) => e switch
    {
        null => "cancelled",
        AggregateException { InnerExceptions.Count: 1 } a => Describe(a.InnerException),
        _ => $"{e.GetType().Name}: {e.Message}",
    };
}
