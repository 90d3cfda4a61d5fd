/*
 * Turns one tone description into samples and adds them to a mixer from a given sample onwards.
 * Render checks the tone against the mixer's sample rate, sums one or two oscillator passes into a
 * pooled scratch buffer, then filters and shapes that buffer in place before handing it to
 * AddBlock. The order matters: the oscillator passes add to what the buffer holds, while the
 * filter and envelope overwrite it.
 */
using System.Buffers;

namespace Slidestack.Engine.Audio.Synth;

/// <summary>Renders a <see cref="Tone"/> into a <see cref="Mixer"/>: oscillators, then filter, then envelope.</summary>
public static class ToneRenderer
{
    public static void Render(Tone tone, Mixer target, int startSample)
    {
        ArgumentNullException.ThrowIfNull(tone);
        ArgumentNullException.ThrowIfNull(target);
        int rate = target.SampleRate;
        Validate(tone, rate);

        int length = tone.LengthInSamples(rate);
        float[] rented = ArrayPool<float>.Shared.Rent(length);
        try
        {
            Span<float> buffer = rented.AsSpan(0, length);
            // A rented array can still hold an earlier user's samples, and AddOscillator only
            // adds, so leftovers would be heard without this.
            buffer.Clear();
            var noise = new NoiseGenerator(tone.Seed);
            bool doubled = tone.DetuneCents != 0 && tone.Wave != Waveform.Noise;
            // Two voices at half gain sum to at most the level of one at full gain.
            float voiceGain = doubled ? 0.5f : 1f;
            AddOscillator(buffer, tone, rate, 1.0, voiceGain, ref noise);
            if (doubled)
            {
                // 1200 cents make an octave, so a detune of 12 gives a ratio of about 1.007 and
                // turns 440 Hz into about 443 Hz.
                AddOscillator(buffer, tone, rate, Math.Pow(2.0, tone.DetuneCents / 1200.0), voiceGain, ref noise);
            }

            if (tone.CutoffHz > 0)
            {
                Filter(buffer, tone, rate);
            }

            ApplyEnvelope(buffer, tone.Envelope, tone.Gate, tone.Gain, rate);

            target.AddBlock(startSample, buffer);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(rented);
        }
    }

    private static void AddOscillator(Span<float> buffer, Tone tone, int rate, double ratio, float gain, ref NoiseGenerator noise)
    {
        if (tone.Wave == Waveform.Noise)
        {
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] += noise.NextSample() * gain;
            }

            return;
        }

        double baseIncrement = tone.Frequency * ratio / rate;
        double endHz = tone.EndFrequency > 0 ? tone.EndFrequency : tone.Frequency;
        double glide = Math.Log(endHz / tone.Frequency);
        bool modulated = glide != 0 || tone.VibratoCents != 0;
        double invLength = 1.0 / Math.Max(1, buffer.Length);
        double vibratoDepth = tone.VibratoCents / 1200.0;
        double vibratoIncrement = tone.VibratoHz / rate;
        // tanh(softness * sine) peaks at tanh(softness), so dividing by that restores a peak of 1.
        // Validate has already ruled out a softness of zero, which would divide by zero here.
        double softnessNorm = tone.Wave == Waveform.SoftSquare ? 1.0 / Math.Tanh(tone.Softness) : 1.0;
        double softness = tone.Softness;
        Waveform wave = tone.Wave;
        double phase = 0;

        for (int i = 0; i < buffer.Length; i++)
        {
            float value = wave switch
            {
                Waveform.Sine => Oscillator.SineUnit(phase),
                Waveform.Triangle => Oscillator.TriangleUnit(phase),
                _ => (float)(Math.Tanh(softness * Oscillator.SineUnit(phase)) * softnessNorm),
            };
            buffer[i] += value * gain;

            double increment = baseIncrement;
            if (modulated)
            {
                // The glide is linear in octaves, not in Hz: from 220 to 440 Hz, the halfway
                // sample is 0.5 octave up, about 311 Hz. Vibrato is added in octaves too, so it
                // swings by equal musical intervals at any pitch.
                double octaves = glide * i * invLength / Math.Log(2.0)
                    + vibratoDepth * Oscillator.Sine(vibratoIncrement * i);
                increment *= Math.Pow(2.0, octaves);
            }

            phase += increment;
            if (phase >= 1)
            {
                // Phase counts cycles; keeping only the fraction preserves continuity and stops
                // precision fading over long tones.
                phase -= Math.Floor(phase);
            }
        }
    }

    private static void ApplyEnvelope(Span<float> buffer, Adsr envelope, double gate, float gain, int rate)
    {
        double invRate = 1.0 / rate;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= (float)(envelope.Level(i * invRate, gate) * gain);
        }
    }

    private static void Filter(Span<float> buffer, Tone tone, int rate)
    {
        var filter = new LowPassFilter(tone.CutoffHz, rate);
        double endCut = tone.EndCutoffHz > 0 ? tone.EndCutoffHz : tone.CutoffHz;
        double sweep = Math.Log(endCut / tone.CutoffHz);
        // Without a sweep the cutoff set in the constructor holds throughout, so the per-sample
        // SetCutoff is avoided.
        if (sweep == 0)
        {
            filter.ProcessInPlace(buffer);
            return;
        }

        double invLength = 1.0 / Math.Max(1, buffer.Length);
        // Keeps a rising sweep below half the sample rate: at 48000 the cap is 21600 Hz.
        double highest = rate * 0.45;
        for (int i = 0; i < buffer.Length; i++)
        {
            filter.SetCutoff(Math.Min(highest, tone.CutoffHz * Math.Exp(sweep * i * invLength)));
            buffer[i] = filter.Process(buffer[i]);
        }
    }

    private static void Validate(Tone tone, int rate)
    {
        double nyquist = rate / 2.0;
        // The negated comparisons also reject NaN, which a plain "<= 0" test would let through.
        // Noise has no pitch, so its frequency is not checked.
        if (tone.Wave != Waveform.Noise && (!(tone.Frequency > 0) || tone.Frequency >= nyquist))
        {
            throw new ArgumentOutOfRangeException(nameof(tone), tone.Frequency, "Frequency must lie between 0 and half the sample rate");
        }

        if (!(tone.EndFrequency >= 0) || tone.EndFrequency >= nyquist || !(tone.Softness > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(tone), tone.EndFrequency, "End frequency or softness out of range");
        }

        if (!(tone.CutoffHz >= 0) || !(tone.EndCutoffHz >= 0) || !double.IsFinite(tone.Gate) || tone.Gate < 0
            || !float.IsFinite(tone.Gain))
        {
            throw new ArgumentOutOfRangeException(nameof(tone), "Cutoff, gate and gain must be finite and not negative");
        }
    }
}
