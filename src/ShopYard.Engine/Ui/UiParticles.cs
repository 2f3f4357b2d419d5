/*
 * Simulates short-lived sparkles flying outward from the centre of an area, in a pool of 96 slots.
 * The live ones fill the front of the array, up to the count. Update ages, moves and removes them,
 * then emits at the set rate; Burst adds some at once through the same Emit.
 */
using System.Numerics;

namespace ShopYard.Engine;

/// <summary>A burst of small sparkles inside a rectangle of the interface. Purely visual: it keeps its own
/// random source so that the game's random sequence does not depend on what is on screen.</summary>
public sealed class UiParticles : Component
{
    public struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float life;
        public float size;
        public float spin;
        public Color color;
    }

    private readonly Random _random = new(7);
    private Particle[] _particles = new Particle[96];
    private int _count;
    private float _emitDebt;

    /// <summary>Emitter area in interface units, scaled by the shape scale (x, y).</summary>
    public Vector2 area = new(100, 100);
    public Vector3 shapeScale = Vector3.One;
    public float rate = 40f;
    public float lifetime = 1.2f;
    public float speed = 60f;
    public float particleSize = 18f;
    public Color[] colors = { new(1f, 0.86f, 0.3f), new(1f, 1f, 0.8f), new(1f, 0.6f, 0.25f) };
    public bool emitting = true;
    public bool starShaped = true;

    public int count => _count;
    /// <summary>
    /// A view of the live array, not a copy: later updates show through it, and removal reorders
    /// it.
    /// </summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    public void Clear()
    {
        _count = 0;
        _emitDebt = 0;
    }

    /// <summary>Emits a number of particles at once.</summary>
    public void Burst(int pCount)
    {
        for (int i = 0; i < pCount; i++) Emit();
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        // Runs backwards because a dead particle is overwritten by the last live one, which has
        // already been moved this frame.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.position += p.velocity * dt;
            p.velocity *= 1f - 1.5f * dt;
            p.spin += dt * 180f;
        }
        // Switching emission off only stops new particles; live ones still age out above.
        if (!emitting) return;
        // The fraction carries over: at rate 40 and 1/60 s, 0.67 emits nothing, then 1.33 emits
        // one and keeps 0.33.
        _emitDebt += rate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Emit();
        }
    }

    private void Emit()
    {
        // When the pool is full the new particle is dropped, not queued.
        if (_count == _particles.Length) return;
        float w = area.X * shapeScale.X, h = area.Y * shapeScale.Y;
        var pos = new Vector2(((float)_random.NextDouble() - 0.5f) * w, ((float)_random.NextDouble() - 0.5f) * h);
        // Near the centre the offset has no usable direction to normalize, so up is taken.
        var dir = pos.LengthSquared() < 1e-3f ? new Vector2(0, 1) : Vector2.Normalize(pos);
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = dir * speed * (0.5f + (float)_random.NextDouble()),
            life = lifetime * (0.6f + 0.4f * (float)_random.NextDouble()),
            size = particleSize * (0.5f + (float)_random.NextDouble()),
            spin = (float)_random.NextDouble() * 360f,
            color = colors[_random.Next(colors.Length)],
        };
    }
}
