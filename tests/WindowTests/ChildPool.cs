namespace WindowTests;

/// <summary>
/// The machine's cores, shared by every child process the window tests start side by side (replays in the window,
/// headless soaks): each child takes as many slots as it keeps cores busy and runs on a thread of its own once they
/// are free, the costliest waiting first, so that the runs together fill the machine without crowding it and no long
/// one is left running alone at the end, however many games there are.
/// </summary>
static class ChildPool
{
    /// <summary>A replay draws in the window: its own thread and the software renderer's two keep about two cores busy.</summary>
    public const int WindowWeight = 2, HeadlessWeight = 1;
    // A little more than the cores: a replay waits on its renderer threads and the X server now and then, and a
    // child starting up keeps one core busy, not the two its weight books, so exactly the cores would leave some idle.
    static readonly int Slots = Math.Max(2, Environment.ProcessorCount * 5 / 4);
    static readonly object gate = new();
    static readonly List<Job> waiting = new();
    static int free = Slots;

    sealed record Job(int Weight, double Cost, Action Run);

    /// <summary>Queues <paramref name="child"/>; <paramref name="cost"/> orders the queue (any unit, the same for every caller: roughly seconds).</summary>
    public static Task<T> Run<T>(int weight, double cost, Func<T> child)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var job = new Job(Math.Clamp(weight, 1, Slots), cost, () =>
        {
            try { done.SetResult(child()); }
            catch (Exception e) { done.SetException(e); }
        });
        lock (gate)
        {
            int at = waiting.FindIndex(j => j.Cost < cost);
            waiting.Insert(at < 0 ? waiting.Count : at, job);
            Dispatch();
        }
        return done.Task;
    }

    /// <summary>Starts the costliest waiting jobs that fit in the free slots (under the lock).</summary>
    static void Dispatch()
    {
        for (int i = 0; i < waiting.Count && free > 0;)
        {
            var job = waiting[i];
            if (job.Weight > free) { i++; continue; }
            waiting.RemoveAt(i);
            free -= job.Weight;
            new Thread(() =>
            {
                try { job.Run(); }
                finally
                {
                    lock (gate)
                    {
                        free += job.Weight;
                        Dispatch();
                    }
                }
            }) { IsBackground = true, Name = "Child process" }.Start();
        }
    }
}
