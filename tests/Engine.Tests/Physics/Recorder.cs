/*
 * Notes the enter and exit messages of its object so that tests can check them afterwards. The
 * four overrides pass their data to Add, which stores a Hit and then calls onMessage; Count and
 * First search the stored hits.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Records every physics message its object receives, with the step it came in.</summary>
public sealed class Recorder : Behaviour
{
    public readonly record struct Hit(string kind, Collider other, Vector3 normal, int contacts, long step, int order);

    /// <summary>
    /// Shared by all recorders and not reset, so compare values with each other and do not expect
    /// fixed numbers.
    /// </summary>
    private static int _order;

    public readonly List<Hit> hits = new();

    public Action<string, Collider>? onMessage;

    protected internal override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other, default, 0);
    protected internal override void OnTriggerExit(Collider other) => Add("TriggerExit", other, default, 0);
    protected internal override void OnCollisionEnter(Collision c) => Add("CollisionEnter", c.collider, c.contactCount > 0 ? c.GetContact(0).normal : default, c.contactCount);
    protected internal override void OnCollisionExit(Collision c) => Add("CollisionExit", c.collider, default, c.contactCount);

    private void Add(string kind, Collider other, Vector3 normal, int contacts)
    {
        // Stored before the callback runs, so a handler already finds its own message in hits.
        hits.Add(new Hit(kind, other, normal, contacts, PhysicsWorld.stepCount, ++_order));
        onMessage?.Invoke(kind, other);
    }

    public int Count(string kind, Collider? other = null) => hits.Count(h => h.kind == kind && (other is null || h.other == other));

    /// <summary>
    /// Throws when there is no match, which fails the test.
    /// </summary>
    public Hit First(string kind, Collider other) => hits.First(h => h.kind == kind && h.other == other);
}
