namespace Thornquay.Harness.Fuzz;

/// <summary>How the game ended up with one damaged file.</summary>
internal enum Verdict
{
    /// <summary>The file was used, and what was read is in range.</summary>
    Accepted,
    /// <summary>The file was refused with an error in the log, and the game is in the nearest good state.</summary>
    Rejected,
    /// <summary>Refused, or partly ignored, without a word in the log.</summary>
    Silent,
    /// <summary>A value out of range got through, or the game is not in the nearest good state.</summary>
    WrongState,
}

/// <summary>One kind of file the game reads: how to damage it and which of the game's paths reads it.</summary>
internal abstract class FuzzKind
{
    public abstract string name { get; }

    /// <summary>What the last case did to the file, for reports.</summary>
    public string lastMutation { get; protected set; } = "";

    /// <summary>Once per run, before the cases (on the thread that runs them).</summary>
    public virtual void Prepare(FuzzContext context) { }

    /// <summary>Writes one damaged file into a fresh case (not timed: making a huge file is not the game's work).</summary>
    public abstract void Make(FuzzContext context, Random rng);

    /// <summary>Reads the case the way the game does (timed by the watchdog) and judges what the game ended with.</summary>
    public abstract Verdict Read(FuzzContext context);

    protected static Verdict ByLog(FuzzContext context, bool accepted, string? outOfRange = null)
    {
        if (outOfRange is not null) return Verdict.WrongState;
        if (accepted) return Verdict.Accepted;
        return context.Errors().Length > 0 ? Verdict.Rejected : Verdict.Silent;
    }
}
