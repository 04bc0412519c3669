using System.Collections.Concurrent;
using System.Reflection;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

internal enum ContactKind { TriggerStart, TriggerStay, CollisionStart }

/// <summary>Hands a contact to every active behaviour of the collider's object and of its body's object.</summary>
internal static class ContactCalls
{
    public static void Send(SceneObject colliderObject, SceneObject bodyObject, ContactInfo info, ContactKind kind)
    {
        SendTo(colliderObject, info, kind);
        if (bodyObject != colliderObject) SendTo(bodyObject, info, kind);
    }

    /// <summary>Some behaviour on either object has its own trigger-stay call (most have none).</summary>
    public static bool HearsStay(SceneObject colliderObject, SceneObject bodyObject) =>
        HasStayListener(colliderObject) || (bodyObject != colliderObject && HasStayListener(bodyObject));

    static bool HasStayListener(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && HearsStay(b)) return true;
        return false;
    }

    static readonly ConcurrentDictionary<Type, bool> staysHeard = new();

    /// <summary>The behaviour's type overrides the trigger-stay call: the others are not called every step for nothing.</summary>
    static bool HearsStay(Behaviour b)
    {
        if (b.staysHeard == 0)
        {
            bool own = staysHeard.GetOrAdd(b.GetType(), static t =>
                t.GetMethod(nameof(Behaviour.OnTriggerStay), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.DeclaringType != typeof(Behaviour));
            b.staysHeard = own ? (sbyte)1 : (sbyte)-1;
        }
        return b.staysHeard > 0;
    }

    static void SendTo(SceneObject o, ContactInfo info, ContactKind kind)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (kind == ContactKind.TriggerStay && !HearsStay(b)) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerStart: b.OnTriggerStart(info); break;
                    case ContactKind.TriggerStay: b.OnTriggerStay(info); break;
                    default: b.OnCollisionStart(info); break;
                }
            }
            catch (Exception e) { Guard.Report(b, kind.ToString(), e); }
        }
    }
}
