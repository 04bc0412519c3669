namespace ImpactTruck.Platform.Core;

/// <summary>Runs game code so that one faulty call is logged and never stops the frame.</summary>
internal static class Guard
{
    public static void Run(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Report(c, what, e); }
    }

    public static void Report(Component c, string what, Exception e)
    {
        string owner = c.IsDestroyed ? c.GetType().Name : $"{c.GetType().Name} on '{c.SceneObject.Name}'";
        c.SceneObject.Context.Log.Write(LogLevel.Error, $"{what} call of {owner} failed: {e}");
    }
}
