using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// Jitter keeps each body's contacts and island links in collections made empty, which grow on the
/// body's first touch and again as it piles up: a crowd landing allocated in step after step for
/// seconds (112 B a body's first contact). Made with room for a few at once, a body touching in play
/// makes nothing. Jitter offers no setting for it, so its fields are reached directly; a renamed field
/// fails the first body made, loudly.
/// </summary>
static class BodyContactRoom
{
    /// <summary>Contacts a body holds at once before its set grows: a ragdoll part in a heap touches about five.</summary>
    const int Contacts = 7;
    /// <summary>Bodies linked by contacts and joints (a dummy's hips hold four limbs besides their touches).</summary>
    const int Connections = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> ConnectionList(RigidBody body);

    public static void Make(RigidBody body)
    {
        ContactSet(body).EnsureCapacity(Contacts);
        ConnectionList(body).EnsureCapacity(Connections);
    }

    /// <summary>Room for <paramref name="contacts"/> at once (a static floor that whole heaps land on).</summary>
    public static void Make(RigidBody body, int contacts) => ContactSet(body).EnsureCapacity(contacts);
}
