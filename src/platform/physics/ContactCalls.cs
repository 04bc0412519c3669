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

    static void SendTo(SceneObject o, ContactInfo info, ContactKind kind)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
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
