using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small scenes built in code: floors, boxes, bodies, and a recorder of physics messages.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>A static floor whose walking surface is at <paramref name="top"/>, one unit thick.</summary>
    protected static BoxCollider Floor(string name, float top, float fromX, float toX, float width = 6f)
    {
        var so = new SceneObject(name);
        so.transform.position = new Vector3((fromX + toX) * 0.5f, top - 0.5f, 0f);
        var box = so.AddComponent<BoxCollider>();
        box.size = new Vector3(toX - fromX, 1f, width);
        return box;
    }

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var so = new SceneObject(name, parent);
        so.transform.position = position;
        var box = so.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A dynamic body with one box collider and a recorder on its object.</summary>
    protected static (Rigidbody body, Recorder recorder) Body(string name, Vector3 position, Vector3 size, Vector3 centre = default)
    {
        var box = Box(name, position, size);
        box.center = centre;
        var rb = box.sceneObject.AddComponent<Rigidbody>();
        var rec = box.sceneObject.AddComponent<Recorder>();
        return (rb, rec);
    }

    /// <summary>The player's way of standing: origin at the feet, collider reaching 3 mm below them.</summary>
    protected static (Rigidbody body, Recorder recorder) Stander(string name, Vector3 feet, float height = 1f, float width = 1f)
    {
        var (rb, rec) = Body(name, feet, new Vector3(width, height, width), new Vector3(0f, height * 0.5f - 0.003f, 0f));
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        return (rb, rec);
    }

    protected static void Steps(int n) => GameLoop.RunFrames(n);

    /// <summary>
    /// Bytes allocated by rounds of <paramref name="cycles"/> calls, stopping at the first round that allocated
    /// nothing. Once warm, a round is allocation free unless every cycle allocates; a later round lets a pool
    /// that some other test left smaller grow once without hiding a cost paid on every cycle.
    /// </summary>
    protected static List<long> AllocationRounds(Action cycle, int cycles, int rounds = 3)
    {
        var bytes = new List<long>(rounds);
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < cycles; i++) cycle();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (bytes[r] == 0) break;
        }
        return bytes;
    }
}
