using System.Collections.Concurrent;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;

namespace Thornquay.Desktop.Rendering;

/// <summary>
/// Draws or reads pictures' pixels on worker threads, so a scene's art arrives without a frame-long freeze: what is
/// on screen first, the rest (popups, other pages) after. The frame thread collects the finished pixels and uploads
/// them; it can also take over a job nobody has started, or wait for one that is running.
/// </summary>
public sealed class ArtLoader : IDisposable
{
    /// <summary>One picture at one pixel size.</summary>
    public sealed class Job(PixelImage image, int width, int height)
    {
        private int _state; // 0 queued, 1 running, 2 done
        public PixelImage image { get; } = image;
        public int width { get; } = width;
        public int height { get; } = height;
        public byte[]? pixels { get; private set; }
        internal readonly ManualResetEventSlim finished = new(false);
        public bool done => Volatile.Read(ref _state) == 2;

        /// <summary>Runs the job unless another thread has taken it; true when this thread ran it.</summary>
        internal bool TryRun()
        {
            if (Interlocked.CompareExchange(ref _state, 1, 0) != 0) return false;
            try
            {
                pixels = image.PixelsAt(width, height);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A picture that cannot be drawn shows nothing rather than stopping the game.
                Log.Error($"Picture of {width}x{height} could not be drawn: {e.Message}");
                pixels = new byte[width * height * 4];
            }
            Volatile.Write(ref _state, 2);
            finished.Set();
            return true;
        }
    }

    private readonly ConcurrentQueue<Job> _urgent = new();
    private readonly ConcurrentQueue<Job> _later = new();
    private readonly ConcurrentQueue<Job> _finished = new();
    private readonly ConcurrentDictionary<PixelImage, Job> _jobs = new(ReferenceEqualityComparer.Instance);
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread[] _workers;

    public ArtLoader(int workers)
    {
        _workers = new Thread[Math.Max(1, workers)];
        for (var i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(Work) { IsBackground = true, Name = "art-" + i, Priority = ThreadPriority.BelowNormal };
            _workers[i].Start();
        }
    }

    /// <summary>Half the cores, between 2 and 6: the frame thread and the GPU driver keep the rest.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount / 2, 2, 6);

    /// <summary>The job for <paramref name="image"/> at this size, queued if there is none.</summary>
    public Job Request(PixelImage image, int width, int height, bool urgent)
    {
        if (_jobs.TryGetValue(image, out var existing) && existing.width == width && existing.height == height)
        {
            if (urgent && !existing.done) Enqueue(existing, true); // a second entry in the urgent queue: whoever comes first runs it
            return existing;
        }
        var job = new Job(image, width, height);
        _jobs[image] = job;
        Enqueue(job, urgent);
        return job;
    }

    public bool IsPending(PixelImage image) => _jobs.ContainsKey(image);

    /// <summary>No picture is being drawn or waits to be taken.</summary>
    public bool idle => _jobs.IsEmpty;

    /// <summary>The pixels of <paramref name="job"/>, run here if no worker has started it, else waited for.</summary>
    public byte[] Finish(Job job)
    {
        if (!job.TryRun()) job.finished.Wait();
        return job.pixels!;
    }

    /// <summary>Finished jobs in the order they finished, each given out once.</summary>
    public bool TryTakeFinished(out Job job)
    {
        while (_finished.TryDequeue(out job!))
        {
            // A newer request for the same picture replaced this one.
            if (_jobs.TryGetValue(job.image, out var current) && ReferenceEquals(current, job))
            {
                _jobs.TryRemove(new KeyValuePair<PixelImage, Job>(job.image, job));
                return true;
            }
        }
        return false;
    }

    /// <summary>Forgets the job (its pixels were taken another way).</summary>
    public void Forget(Job job) => _jobs.TryRemove(new KeyValuePair<PixelImage, Job>(job.image, job));

    private void Enqueue(Job job, bool urgent)
    {
        (urgent ? _urgent : _later).Enqueue(job);
        _signal.Release();
    }

    private void Work()
    {
        try
        {
            while (true)
            {
                _signal.Wait(_stop.Token);
                if (!_urgent.TryDequeue(out var job) && !_later.TryDequeue(out job)) continue;
                if (job.TryRun()) _finished.Enqueue(job);
            }
        }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        foreach (var t in _workers) t.Join(TimeSpan.FromSeconds(2));
        _stop.Dispose();
        _signal.Dispose();
    }
}
