/*
 * Drops a box from a height of 2 onto a floor, runs 120 steps and requires exactly one
 * CollisionEnter with that floor; the console lines only help diagnose a failure.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SmokeTests : PhysicsTest
{
    [Fact]
    public void Falling_box_lands()
    {
        var floor = Floor("floor", 0f, -5f, 5f);
        var (rb, rec) = Body("box", new Vector3(0, 2, 0), Vector3.One);
        Steps(120);
        foreach (var h in rec.hits) Console.WriteLine($"{h.kind} {h.other.name} n={h.normal} c={h.contacts} step={h.step}");
        Console.WriteLine($"pos {rb.position} v {rb.velocity}");
        Assert.Equal(1, rec.Count("CollisionEnter", floor));
    }
}
