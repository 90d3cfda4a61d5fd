namespace Slidestack.Engine.Audio.Synth;

/// <summary>
/// Attack-decay-sustain-release envelope, times in seconds, sustain as a level 0..1. The attack rises linearly
/// from 0, the decay and release fall on a squared curve that lands softly, so the envelope is continuous
/// everywhere and starts and ends at exactly 0.
/// </summary>
public readonly struct Adsr
{
    public Adsr(double attack, double decay, double sustain, double release)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(attack);
        ArgumentOutOfRangeException.ThrowIfNegative(decay);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(release);
        if (double.IsNaN(sustain) || sustain is < 0 or > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(sustain), sustain, "Sustain is a level from 0 to 1");
        }

        if (decay == 0 && sustain < 1)
        {
            throw new ArgumentException("A sustain below 1 needs a decay time, or the level would jump", nameof(decay));
        }

        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
        _invAttack = 1 / attack;
        _invDecay = decay > 0 ? 1 / decay : 0;
        _invRelease = 1 / release;
    }

    // Reciprocals, because Level runs once per sample of every note.
    private readonly double _invAttack;
    private readonly double _invDecay;
    private readonly double _invRelease;

    public double Attack { get; }

    public double Decay { get; }

    public double Sustain { get; }

    public double Release { get; }

    /// <summary>Total sounding time of a note held for <paramref name="gate"/> seconds.</summary>
    public double Length(double gate) => Math.Max(0, gate) + Release;

    /// <summary>Level at time t after the note starts, the key being held for gate seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t <= 0)
        {
            return 0;
        }

        gate = Math.Max(0, gate);
        if (t < gate)
        {
            return Held(t);
        }

        double x = (t - gate) * _invRelease;
        if (x >= 1)
        {
            return 0;
        }

        double fall = 1 - x;
        return Held(gate) * fall * fall;
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            return t * _invAttack;
        }

        t -= Attack;
        if (t < Decay)
        {
            double fall = 1 - t * _invDecay;
            return Sustain + (1 - Sustain) * fall * fall;
        }

        return Sustain;
    }
}
