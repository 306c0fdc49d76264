using System.Numerics;

namespace Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Reused snapshot of the live list. A step can remove systems from _live, which moves the last
    /// entry into the gap, so walking _live itself could skip one.
    /// </summary>
    private static ParticleSystem[] _stepList = new ParticleSystem[64];
    private static int _stepFrame;

    /// <summary>Advances every live system by one frame; systems started by a stop callback wait for the next frame.</summary>
    internal static void StepAll(float dt)
    {
        int n = _live.Count;
        if (n == 0) return;
        if (_stepList.Length < n) _stepList = new ParticleSystem[Math.Max(n, _stepList.Length * 2)];
        _live.CopyTo(_stepList);
        int frame = ++_stepFrame;
        for (int i = 0; i < n; i++)
        {
            var ps = _stepList[i];
            // Clearing the slot keeps the reused array from holding on to destroyed systems.
            _stepList[i] = null!;
            // A stop action earlier in this pass may have hidden or destroyed it.
            if (ps._liveIndex < 0 || ps._stepStamp == frame) continue;
            ps._stepStamp = frame;
            ps.Step(dt);
        }
    }

    private void Step(float dt)
    {
        // Where no frame is drawn, pieces only age: how they fly and look is never seen, but when the last
        // one dies still ends the effect on time.
        bool drawn = !Screen.neverDrawn;
        if (dt > 0f)
        {
            if (drawn) AgeParticles(dt);
            else AgeOnly(dt);
        }
        if (_emitting && dt > 0f) RunEmission(dt);
        if (drawn) UpdateDrawValues();

        if (_playing && !_emitting && _count == 0) _playing = false; // a play that has run its course
        if (_playing || _count > 0) return;
        if (_finishPending)
        {
            // The effect is over only when the systems below it are over too.
            if (ChildrenAlive(transform)) return;
            _finishPending = false;
            Finish();
            return;
        }
        LeaveLive();
    }

    private void Finish()
    {
        // A pooled copy ignores stopAction. It is hidden before it is pushed on the free stack,
        // where the next request may take it.
        if (_poolTemplate is { } template)
        {
            LeaveLive();
            sceneObject.SetActive(false);
            ParticlePool.Return(template, this);
            return;
        }
        switch (stopAction)
        {
            case ParticleStopAction.Disable: LeaveLive(); sceneObject.SetActive(false); break;
            case ParticleStopAction.Destroy: LeaveLive(); SceneObject.Destroy(sceneObject); break;
            // Leaving the live list first lets a handler's Play join it again; the other order
            // would drop the restarted system.
            case ParticleStopAction.Callback: LeaveLive(); OnStopped?.Invoke(this); break;
            default: LeaveLive(); break;
        }
    }

    private void AgeParticles(float dt)
    {
        bool tumbling = renderMode != ParticleRenderMode.Billboard;
        var g = new Vector3(0f, -GRAVITY * gravityModifier * dt, 0f);
        if (simulationSpace == ParticleSimulationSpace.Local && g.Y != 0f)
            g = Vector3.Transform(g, Quaternion.Inverse(transform.rotation));
        var arr = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref arr[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                arr[i] = arr[--_count];
                i--;
                continue;
            }
            p.velocity += g;
            p.simPosition += p.velocity * dt;
            // Kept within a turn, so a long-lived piece spins as smoothly as a new one.
            if (tumbling) p.spinAngle = (p.spinAngle + p.spinSpeed * dt) % MathF.Tau;
        }
    }

    /// <summary>The ageing of <see cref="AgeParticles"/> alone: the same pieces die, in the same slots.</summary>
    private void AgeOnly(float dt)
    {
        var arr = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref arr[i];
            p.age += dt;
            if (p.age < p.lifetime) continue;
            arr[i] = arr[--_count];
            i--;
        }
    }

    private void RunEmission(float dt)
    {
        float length = MathF.Max(duration, 1e-3f);
        float t0 = _time;
        float remaining = dt;
        // Each pass covers the part of the frame within one cycle. With duration 1, _time 0.9, dt
        // 0.25 and rate 10, the passes cover 0.9 to 1 and 0 to 0.15, adding 1 and 1.5 to the
        // accumulator; from empty, FlushRate emits 2 and carries 0.5 over.
        for (int cycle = 0; ; cycle++)
        {
            float t1 = t0 + remaining;
            if (t1 < length)
            {
                FireBursts(t0, t1);
                _emitAccumulator += emissionRate * emissionScale * (t1 - t0);
                _time = t1;
                break;
            }
            FireBursts(t0, length);
            _emitAccumulator += emissionRate * emissionScale * (length - t0);
            remaining = t1 - length;
            if (!loop)
            {
                _emitting = false;
                _time = length;
                break;
            }
            t0 = 0f;
            if (cycle == 3)
            {
                // A frame many cycles long (a stalled clock) drops the backlog instead of flooding.
                _time = remaining % length;
                break;
            }
        }
        FlushRate();
    }

    private void FlushRate()
    {
        int n = (int)_emitAccumulator;
        if (n <= 0) return;
        _emitAccumulator -= n;
        EmitParticles(n);
    }

    private void FireBursts(float from, float to)
    {
        var list = bursts;
        for (int i = 0; i < list.Length; i++)
        {
            float bt = list[i].time;
            // The half-open range makes a burst on the border of two steps fire once, in the later
            // step.
            if (bt >= from && bt < to) EmitParticles(Scaled(list[i].count));
        }
    }

    private void EmitParticles(int count)
    {
        int room = Math.Max(0, maxParticles) - _count;
        if (count > room) count = room;
        if (count <= 0) return;
        EnsureCapacity(_count + count);
        bool world = simulationSpace == ParticleSimulationSpace.World;
        var rot = transform.rotation;
        var origin = transform.position;
        for (int k = 0; k < count; k++)
        {
            SampleShape(out var pos, out var dir);
            ref var p = ref _particles[_count++];
            float speed = startSpeed.Sample();
            if (world)
            {
                p.simPosition = origin + Vector3.Transform(pos, rot);
                p.velocity = Vector3.Transform(dir, rot) * speed;
            }
            else
            {
                p.simPosition = pos;
                p.velocity = dir * speed;
            }
            p.age = 0f;
            p.lifetime = MathF.Max(startLifetime.Sample(), 1e-3f);
            p.startSize = startSize.Sample();
            p.startColor = startColorMode == ParticleColorMode.RandomBetweenTwo
                ? Color.Lerp(startColorMin, startColor, Random.value)
                : startColor;
            if (renderMode == ParticleRenderMode.Billboard) p.rotation = Quaternion.Identity;
            else StartTumble(ref p, _count - 1);
        }
    }

    /// <summary>
    /// A piece's start pose, axis and speed, hashed from its seeded start (where it is, how it flies, how long
    /// it lives) and its slot: the same seed tumbles the same way, and the tumble draws nothing from the random
    /// source, so adding it changes no other random outcome.
    /// </summary>
    private void StartTumble(ref Particle p, int slot)
    {
        ulong h = (ulong)(uint)slot * 0x9E3779B97F4A7C15UL;
        h = Mix(h ^ Bits(p.simPosition.X) ^ ((ulong)Bits(p.simPosition.Y) << 32));
        h = Mix(h ^ Bits(p.simPosition.Z) ^ ((ulong)Bits(p.velocity.X) << 32));
        h = Mix(h ^ Bits(p.velocity.Y) ^ ((ulong)Bits(p.velocity.Z) << 32));
        h = Mix(h ^ Bits(p.lifetime));
        float u1 = Unit(ref h), u2 = Unit(ref h), u3 = Unit(ref h), u4 = Unit(ref h), u5 = Unit(ref h), u6 = Unit(ref h);
        // A uniform random orientation (Shoemake) and a uniform axis on the sphere.
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        p.startRotation = Quaternion.Normalize(new Quaternion(
            a * MathF.Sin(MathF.Tau * u2), a * MathF.Cos(MathF.Tau * u2), b * MathF.Sin(MathF.Tau * u3), b * MathF.Cos(MathF.Tau * u3)));
        float z = 2f * u4 - 1f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z)), phi = MathF.Tau * u5;
        p.spinAxis = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        p.spinSpeed = (tumbleSpeed.min + (tumbleSpeed.max - tumbleSpeed.min) * u6) * Mathf.DEG_TO_RAD;
        p.spinAngle = 0f;
    }

    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next uniform number in [0, 1) from a running hash.</summary>
    private static float Unit(ref ulong h)
    {
        h = Mix(h + 0x9E3779B97F4A7C15UL);
        return (h >> 40) * (1f / (1 << 24));
    }

    /// <summary>
    /// Seconds one play of this system and the systems below it lasts at most, from the play to its last
    /// particle gone (one cycle of a looping one): how long a pooled copy stays out.
    /// </summary>
    public float longestPlaySeconds
    {
        get
        {
            float longest = 0f;
            foreach (var ps in GetComponentsInChildren<ParticleSystem>(true))
                longest = MathF.Max(longest, MathF.Max(ps.duration, 0f) + MathF.Max(MathF.Max(ps.startLifetime.min, ps.startLifetime.max), 0f));
            return longest;
        }
    }

    /// <summary>
    /// Sizes the particle storage for the most particles the current settings can hold at once, so that play
    /// grows nothing; later emits beyond it still grow the storage.
    /// </summary>
    internal void ReserveForPlay()
    {
        float life = MathF.Max(MathF.Max(startLifetime.min, startLifetime.max), 0f);
        long burst = 0;
        for (int i = 0; i < bursts.Length; i++) burst += Math.Max(0, bursts[i].count);
        float rate = MathF.Max(emissionRate, 0f);
        double peak;
        if (loop)
        {
            // Bursts of several cycles may be alive together when particles outlive a cycle.
            double cycles = Math.Ceiling(life / Math.Max(duration, 1e-3f)) + 1;
            // With duration 5, lifetime 1, rate 10 and one burst of 20, cycles is 2 and the peak 2
            // * 20 + 10 = 50.
            peak = burst * cycles + Math.Ceiling(rate * life);
        }
        // Played again while the last play still shows (a second hit, a second landing), two plays live at once.
        else peak = 2 * (burst + Math.Ceiling(rate * MathF.Min(MathF.Max(duration, 0f), life)));
        int needed = (int)Math.Min(peak + 1, Math.Max(0, maxParticles));
        if (_particles.Length < needed) Array.Resize(ref _particles, needed);
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed) return;
        int size = Math.Max(needed, Math.Max(16, _particles.Length * 2));
        // Doubling stops at maxParticles: growing from 600 slots for 601 particles with a maximum
        // of 1000 gives 1000, not 1200.
        size = Math.Min(size, Math.Max(needed, maxParticles));
        Array.Resize(ref _particles, size);
    }

    /// <summary>Fills the host-facing values (world position and orientation, faded colour, size) from the simulation state.</summary>
    private void UpdateDrawValues()
    {
        if (_count == 0) return;
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var rot = transform.rotation;
        var origin = transform.position;
        var end = endColor;
        float endSize = endSizeMultiplier;
        bool tumbling = renderMode != ParticleRenderMode.Billboard;
        var arr = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref arr[i];
            float t = p.lifetime > 0f ? Mathf.Clamp01(p.age / p.lifetime) : 1f;
            p.position = local ? origin + Vector3.Transform(p.simPosition, rot) : p.simPosition;
            var s = p.startColor;
            p.color = new Color(
                s.r * (1f + (end.r - 1f) * t),
                s.g * (1f + (end.g - 1f) * t),
                s.b * (1f + (end.b - 1f) * t),
                s.a * (1f + (end.a - 1f) * t));
            p.size = p.startSize * (1f + (endSize - 1f) * t);
            if (!tumbling) continue;
            var turned = Quaternion.CreateFromAxisAngle(p.spinAxis, p.spinAngle) * p.startRotation;
            p.rotation = local ? rot * turned : turned;
        }
    }
}
