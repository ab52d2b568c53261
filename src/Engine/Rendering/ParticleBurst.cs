/*
 * Simulates short-lived particles that Play spawns at the object's position and Update moves, ages
 * and removes. While enabled, the component sits in the world's enabled list, where SceneDrawer
 * finds it and draws its particles in the colour ColorOf gives. Positions are in world space, so
 * particles in flight do not follow the object.
 */
using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// A one-shot burst of small particles flying out from the object and fading. The simulation runs
/// here; a backend only draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private readonly List<Particle> _particles = new();

    public int count { get; set; } = 12;
    public float lifetime { get; set; } = 0.6f;
    public float speed { get; set; } = 2.5f;
    /// <summary>World units.</summary>
    public float size { get; set; } = 0.12f;
    public Color startColor { get; set; } = Color.white;
    public float gravity { get; set; } = 4f;
    public int sortingOrder { get; set; } = 10;
    public Sprite? sprite { get; set; }

    public bool isPlaying => _particles.Count > 0;

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>
    /// Adds to particles still in flight instead of replacing them; a count of zero or less adds
    /// none.
    /// </summary>
    public void Play()
    {
        var origin = transform.position;
        for (var i = 0; i < count; i++)
        {
            var angle = Random.Range(0f, MathF.PI * 2f);
            var v = speed * Random.Range(0.5f, 1f);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector3(MathF.Cos(angle) * v, MathF.Sin(angle) * v, 0),
                Life = lifetime * Random.Range(0.7f, 1f),
            });
        }
    }

    public void Stop() => _particles.Clear();

    public override void OnEnable() => World.Current.Enabled<ParticleBurst>().Add(this);

    public override void OnDisable() => World.Current.Enabled<ParticleBurst>().Remove(this);

    public override void Update()
    {
        var dt = Time.deltaTime;
        // Walks backwards so that RemoveAt shifts only entries already handled.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            // Removing at Age >= Life keeps Age / Life below 1 for those that remain, which
            // ColorOf relies on for its fade.
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity -= new Vector3(0, gravity * dt, 0);
            p.Position += p.Velocity * dt;
            // Particle is a struct, so p is a copy and has to be written back.
            _particles[i] = p;
        }
    }

    public Color ColorOf(in Particle p) => startColor with { a = startColor.a * (1f - p.Age / p.Life) };

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }
}
