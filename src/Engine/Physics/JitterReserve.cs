using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Room made ahead, at a scene load, in the collections Jitter2 keeps per body, which start empty and grow on a
/// body's first contacts: a floor the player first runs onto would otherwise cost a new set in play.
/// </summary>
internal static class JitterReserve
{
    // Enough for a floor under the player's feet and riders, or a rider among a few others.
    internal const int CONTACTS = 8;
    internal const int CONNECTIONS = 4;

    private static bool _unavailable;

    internal static void Body(RigidBody body)
    {
        if (_unavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(CONTACTS);
            Connections(body).EnsureCapacity(CONNECTIONS);
        }
        catch (MissingFieldException e)
        {
            // Another Jitter2 build: play goes on, only these first contacts allocate.
            _unavailable = true;
            Debug.LogWarning($"Physics bodies get no room made ahead for contacts: {e.Message}");
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    internal static extern ref List<RigidBody> Connections(RigidBody body);
}
