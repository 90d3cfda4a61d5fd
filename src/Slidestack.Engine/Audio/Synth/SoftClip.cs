namespace Slidestack.Engine.Audio.Synth;

/// <summary>
/// Soft-knee limiter curve: straight below the knee, then bending smoothly (tanh) towards the ceiling, which it
/// never exceeds. Slope and value are continuous at the knee, so quiet material is untouched.
/// </summary>
public static class SoftClip
{
    public static float Apply(float x, float knee, float ceiling)
    {
        if (!(knee > 0) || !(ceiling > knee))
        {
            throw new ArgumentOutOfRangeException(nameof(knee), knee, "Need 0 < knee < ceiling");
        }

        float magnitude = Math.Abs(x);
        if (magnitude <= knee)
        {
            return x;
        }

        float room = ceiling - knee;
        float bent = knee + room * MathF.Tanh((magnitude - knee) / room);
        return x < 0 ? -bent : bent;
    }
}
