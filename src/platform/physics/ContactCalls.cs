/*
 * Delivers trigger and collision contacts to behaviours by walking the component lists of one or
 * two scene objects. Send passes each object to SendTo, which picks the callback from the contact
 * kind. HearsStay answers beforehand whether a stay contact has any possible receiver.
 */
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

internal enum ContactKind { TriggerStart, TriggerStay, CollisionStart }

/// <summary>Hands a contact to every active behaviour of the collider's object and of its body's object.</summary>
internal static class ContactCalls
{
    public static void Send(SceneObject colliderObject, SceneObject bodyObject, ContactInfo info, ContactKind kind)
    {
        SendTo(colliderObject, info, kind);
        // A collider sitting on its body's own object would otherwise be told twice.
        if (bodyObject != colliderObject) SendTo(bodyObject, info, kind);
    }

    /// <summary>Some behaviour on either object has its own trigger-stay call (most have none).</summary>
    public static bool HearsStay(SceneObject colliderObject, SceneObject bodyObject) =>
        HasStayListener(colliderObject) || (bodyObject != colliderObject && HasStayListener(bodyObject));

    /// <summary>
    /// Ignores whether the behaviour is active, so a disabled listener still counts here, though
    /// SendTo skips it.
    /// </summary>
    static bool HasStayListener(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour and ITriggerStayListener) return true;
        return false;
    }

    static void SendTo(SceneObject o, ContactInfo info, ContactKind kind)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            // Guarantees the cast in the TriggerStay case below succeeds.
            if (kind == ContactKind.TriggerStay && b is not ITriggerStayListener) continue;
            // Caught per behaviour, so one that throws doesn't keep the contact from those after
            // it.
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerStart: b.OnTriggerStart(info); break;
                    case ContactKind.TriggerStay: ((ITriggerStayListener)b).OnTriggerStay(info); break;
                    default: b.OnCollisionStart(info); break;
                }
            }
            catch (Exception e) { Guard.Report(b, kind.ToString(), e); }
        }
    }
}
