namespace Groundwork.Engine.Ads;

/// <summary>What the offline ads platform can be told to get wrong, to try the game against a platform that misbehaves.</summary>
[Flags]
public enum AdFaults
{
    None = 0,
    /// <summary>The start-up never completes.</summary>
    StartNever = 1,
    /// <summary>The start-up completes only after <see cref="OfflineAds.LateStartSeconds"/>.</summary>
    StartLate = 2,
    /// <summary>Every load fails.</summary>
    LoadFails = 4,
    /// <summary>Every show fails.</summary>
    ShowFails = 8,
    /// <summary>Notifications come from a worker thread, at random moments (seeded).</summary>
    WorkerThread = 16,
    /// <summary>A full-screen ad stays up until it is closed.</summary>
    NeverCloses = 32,
}

/// <summary>The fault modes by the names settings and the environment use: "load-fails,worker-thread".</summary>
public static class AdFaultNames
{
    public static readonly IReadOnlyList<(string Name, AdFaults Fault)> All =
    [
        ("start-never", AdFaults.StartNever),
        ("start-late", AdFaults.StartLate),
        ("load-fails", AdFaults.LoadFails),
        ("show-fails", AdFaults.ShowFails),
        ("worker-thread", AdFaults.WorkerThread),
        ("never-closes", AdFaults.NeverCloses),
    ];

    /// <summary>Reads a comma-separated list ("none" or empty: no fault); the names it does not know go to <paramref name="unknown"/>.</summary>
    public static AdFaults Parse(string text, ICollection<string> unknown)
    {
        var faults = AdFaults.None;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (string.Equals(part, "none", StringComparison.OrdinalIgnoreCase)) continue;
            int i = IndexOf(part);
            if (i < 0) unknown.Add(part);
            else faults |= All[i].Fault;
        }
        return faults;
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < All.Count; i++)
            if (string.Equals(All[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
