namespace ImpactTruck.Platform.Core;

/// <summary>
/// Something that went wrong in a run: a component's engine call that threw (<see cref="Call"/> set),
/// or an error-level log line.
/// </summary>
public sealed record Fault(string Line, string? Component = null, string? Call = null, Exception? Exception = null)
{
    public bool IsComponentFault => Call != null;

    /// <summary>How a verdict names it: the first line, without the stack.</summary>
    public string Summary
    {
        get
        {
            int end = Line.IndexOf('\n');
            string first = (end < 0 ? Line : Line[..end]).TrimEnd('\r');
            return IsComponentFault ? $"component fault: {first}" : $"error logged: {first}";
        }
    }
}

/// <summary>
/// Every fault of a run, kept in order so that tests, script runs and CI can fail on them. A test
/// that provokes a fault on purpose says so with <see cref="Expect"/> or takes it with <see cref="Take"/>.
/// </summary>
public sealed class FaultLog
{
    /// <summary>Faults kept at most; a run that keeps failing still reports its first ones.</summary>
    public const int Kept = 256;

    readonly List<Fault> faults = new();
    readonly List<string> expected = new();

    public IReadOnlyList<Fault> All => faults;
    /// <summary>Faults recorded since the start, including those no longer kept.</summary>
    public int Total { get; private set; }

    internal void Add(Fault fault)
    {
        Total++;
        if (faults.Count < Kept) faults.Add(fault);
    }

    /// <summary>Faults whose line contains <paramref name="fragment"/> are expected from now on.</summary>
    public void Expect(string fragment) => expected.Add(fragment);

    public bool IsExpected(Fault fault)
    {
        foreach (var e in expected)
            if (fault.Line.Contains(e, StringComparison.Ordinal)) return true;
        return false;
    }

    public List<Fault> Unexpected() => faults.FindAll(f => !IsExpected(f));

    /// <summary>The faults so far, which are then forgotten: the caller has dealt with them.</summary>
    public List<Fault> Take()
    {
        var taken = new List<Fault>(faults);
        faults.Clear();
        return taken;
    }

    /// <summary>Throws when any fault was not expected, naming each with its stack.</summary>
    public void ThrowIfUnexpected()
    {
        var left = Unexpected();
        if (left.Count > 0) throw new UnexpectedFaultsException(left);
    }
}

public sealed class UnexpectedFaultsException(IReadOnlyList<Fault> faults)
    : Exception($"{faults.Count} unexpected fault(s) in the run:\n" + string.Join("\n", faults.Select(f => f.Line)))
{
    public IReadOnlyList<Fault> Faults { get; } = faults;
}
