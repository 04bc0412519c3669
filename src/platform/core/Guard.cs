namespace ImpactTruck.Platform.Core;

/// <summary>
/// Runs game code so that one faulty call never stops the frame: the fault is recorded with its
/// component, call and stack, logged once, and the component is disabled for good.
/// </summary>
internal static class Guard
{
    public static void Run(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Report(c, what, e); }
    }

    public static void Report(Component c, string what, Exception e) => Report(c, what, e, disable: true);

    /// <param name="disable">false for a listener that failed on a widget's event: the widget did nothing wrong, and the next press is the player's</param>
    public static void Report(Component c, string what, Exception e, bool disable)
    {
        string owner = c.IsDestroyed ? c.GetType().Name : $"{c.GetType().Name} on '{c.SceneObject.Name}'";
        var context = c.SceneObject.Context;
        string line = $"{what} call of {owner} failed: {e}";
        context.Faults.Add(new Fault(line, c.GetType().Name, what, e));
        context.Log.WriteRecorded(LogLevel.Error, line);
        if (disable) Disable(c, context);
    }

    // a faulting component would fail the same way next frame: it gets no more calls
    static void Disable(Component c, EngineContext context)
    {
        if (c.faulted) return;
        c.faulted = true;
        if (c is Behaviour b)
        {
            context.Sequences.StopAll(b);
            context.DelayedCalls.Cancel(b, null);
        }
        c.Enabled = false;
    }
}
