/*
 * Advances the particle system one time step at a time and creates its new particles. Simulate
 * moves and ages the live particles first, then runs the emission clock, which feeds the steady
 * rate and the timed bursts into EmitOne. Live particles fill the first _count slots of
 * _particles, so removal and emission both work by changing that count. PlaySelf must have set
 * _emitting and reset the clock before a step emits by itself, while Emit can add particles at any
 * time.
 */
using System.Numerics;

namespace Pelmora.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits. The frame loop calls it; tests may too.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        // Stepping before emitting means a particle born in this call is not aged or moved until
        // the next one.
        if (_count > 0)
        {
            StepParticles(dt);
        }

        if (_emitting)
        {
            StepEmission(dt);
        }

        // A system that has finished emitting still counts as playing until its last particle
        // dies.
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    private void StepParticles(float dt)
    {
        Vector3 gravity = new(0f, GRAVITY * GravityModifier, 0f);
        // Local velocities are in the object's own axes, so world down is turned into them on each
        // step and stays down as the object rotates.
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        // Dividing keeps the factor above 0, so a long step cannot reverse the velocity: Drag 2
        // with dt 0.5 gives 0.5.
        float dragFactor = Drag > 0f ? 1f / (1f + (Drag * dt)) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in; order does not matter to the look.
                _particles[i] = _particles[_count - 1];
                // The index stays put because the particle swapped into this slot has not been
                // stepped yet.
                _count--;
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * dragFactor;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            ApplyLifetimeLook(ref p);
            i++;
        }
    }

    private void ApplyLifetimeLook(ref Particle p)
    {
        float t = p.NormalizedAge;
        // Starts from StartColor, not the current Color, so the gradient does not compound from
        // step to step.
        p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(t);
        p.Size = p.StartSize * (SizeOverLifetimeStart + ((SizeOverLifetimeEnd - SizeOverLifetimeStart) * t));
    }

    private void StepEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            // With 0.1 s of delay left and dt 0.25, this reaches -0.15 and emission runs for 0.15
            // s.
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            // The part of the frame after the delay counts toward the first cycle.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        float duration = MathF.Max(Duration, 0.0001f);
        _time += dt;

        EmitOverTime(dt);
        // The cap keeps a burst timed past the cycle's end from firing on overshoot.
        EmitBursts(MathF.Min(_time, duration));

        if (_time >= duration)
        {
            if (Looping)
            {
                // Keeps the remainder, so 1.02 in a 1 s cycle continues at 0.02.
                _time -= duration;
                ResetBursts();
                // Bursts at the very start of the new cycle go off this frame.
                EmitBursts(_time);
            }
            else
            {
                _time = duration;
                _emitting = false;
            }
        }
    }

    private void EmitOverTime(float dt)
    {
        if (RateOverTime <= 0f)
        {
            return;
        }

        // Fractions carry over: rate 10 at dt 0.016 adds 0.16, so the seventh step emits one and
        // keeps 0.12.
        _emitAccumulator += RateOverTime * dt;
        while (_emitAccumulator >= 1f)
        {
            _emitAccumulator -= 1f;
            if (!EmitOne())
            {
                // Drops the backlog when emission is refused, so it does not pour out once there
                // is room.
                _emitAccumulator = 0f;
                break;
            }
        }
    }

    /// <summary>Fires every burst (and repeat of one) of this cycle that is due by <paramref name="until"/> and has not gone off yet.</summary>
    private void EmitBursts(float until)
    {
        if (_burstCyclesDone.Length != Bursts.Count)
        {
            ResetBursts();
        }

        for (int b = 0; b < Bursts.Count; b++)
        {
            ParticleBurst burst = Bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            while (_burstCyclesDone[b] < cycles)
            {
                // Time 0.5, Interval 0.1 and three cycles fall due at 0.5, 0.6 and 0.7.
                float at = burst.Time + (_burstCyclesDone[b] * MathF.Max(burst.Interval, 0f));
                if (at > until)
                {
                    break;
                }

                // Counted even if Emit is cut short by the particle limit, so a burst is not
                // retried.
                _burstCyclesDone[b]++;
                Emit(burst.Count);
            }
        }
    }

    /// <summary>
    /// Returns false when nothing was added, which tells the calling loops to stop.
    /// </summary>
    private bool EmitOne()
    {
        if (!Scene.SimulatesEffects)
        {
            return false;
        }

        int max = Math.Max(0, MaxParticles);
        if (_count >= max)
        {
            return false;
        }

        if (_particles.Length < max && _count == _particles.Length)
        {
            // Grows only while the system fills up for the first time; steady state reuses the array.
            Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        }

        (Vector3 position, Vector3 direction) = SampleShape();
        float speed = StartSpeed.Evaluate();
        // Taken after the resize, since a reference into the old array would miss the new one.
        ref Particle p = ref _particles[_count++];
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(position);
            p.Velocity = Transform.TransformDirection(direction) * speed;
        }
        else
        {
            p.Position = position;
            p.Velocity = direction * speed;
        }

        p.StartColor = StartColorRange is null ? StartColor : StartColor * StartColorRange.Evaluate(GameRandom.Effects.Value);
        p.StartSize = StartSize.Evaluate();
        p.Rotation = StartRotation.Evaluate();
        p.AngularVelocity = RotationSpeed.Evaluate();
        p.Lifetime = MathF.Max(0.0001f, StartLifetime.Evaluate());
        p.Age = 0f;
        // Sets the colour and size for age 0, before any step has run.
        ApplyLifetimeLook(ref p);
        return true;
    }

    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                return (Vector3.Zero, GameRandom.Effects.OnUnitSphere);

            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                Vector3 direction = GameRandom.Effects.OnUnitSphere;
                if (Shape == ParticleShape.Hemisphere && direction.Y < 0f)
                {
                    direction.Y = -direction.Y;
                }

                // Volume grows with the cube of the radius, so the cube root spreads particles
                // evenly: a draw of 0.125 lands at half the radius.
                float distance = EmitFromShell ? ShapeRadius : ShapeRadius * MathF.Cbrt(GameRandom.Effects.Value);
                return (direction * distance, direction);
            }

            case ParticleShape.Cone:
            {
                // One disc point sets both start and lean: at 25 degrees, (1, 0) gives about
                // (0.42, 0.91, 0).
                Vector2 disc = GameRandom.Effects.InsideUnitCircle;
                float angle = ConeAngle * MathF.PI / 180f;
                // Particles at the disc's rim lean out by the full cone angle, those at its centre go straight up.
                Vector3 direction = Vector3.Normalize(new Vector3(disc.X * MathF.Sin(angle), MathF.Cos(angle) + ((1f - MathF.Cos(angle)) * (1f - disc.Length())), disc.Y * MathF.Sin(angle)));
                return (new Vector3(disc.X * ShapeRadius, 0f, disc.Y * ShapeRadius), direction);
            }

            default:
                return (Vector3.Zero, Vector3.UnitY);
        }
    }
}
