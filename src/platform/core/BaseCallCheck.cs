using System.Collections.Concurrent;
using System.Reflection;

namespace ImpactTruck.Platform.Core;

/// <summary>
/// Whether a behaviour's type overrides one of the frame loop's calls: asked once per type and call,
/// when a base version is reached, to tell "has no such call" from "an override called the base".
/// </summary>
static class BaseCallCheck
{
    static readonly ConcurrentDictionary<(Type, MissingCalls), bool> known = new();

    public static bool Overrides(Type type, MissingCalls pass) =>
        known.GetOrAdd((type, pass), static key =>
        {
            string name = key.Item2 switch
            {
                MissingCalls.Frame => "OnFrame",
                MissingCalls.LateFrame => "OnLateFrame",
                _ => "OnPhysicsStep",
            };
            var method = key.Item1.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
            return method != null && method.DeclaringType != typeof(Behaviour);
        });
}
