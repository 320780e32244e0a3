namespace Kestrelvane.SoundTool;

/// <summary>
/// An additive voice: a few harmonics whose upper partials fade faster (a soft pluck when
/// <paramref name="harmonicDamping"/> is high, a pad when it is zero), optionally doubled by a
/// slightly detuned copy for a gentle chorus.
/// </summary>
public sealed class Instrument(double[] harmonics, double harmonicDamping, Envelope envelope, double detuneHz = 0)
{
    public void Play(SampleBuffer buffer, double start, double length, double frequency, double velocity)
    {
        int rate = buffer.SampleRate;
        int first = (int)Math.Round(start * rate);
        int count = (int)Math.Ceiling((length + envelope.Release) * rate);
        for (int n = 0; n < count; n++)
        {
            double t = (double)n / rate;
            double gain = envelope.Gain(t, length);
            if (gain == 0)
            {
                continue;
            }

            double sum = 0;
            for (int h = 0; h < harmonics.Length; h++)
            {
                double partial = harmonics[h] * Math.Exp(-harmonicDamping * h * t);
                sum += partial * Tone(frequency * (h + 1), t);
            }

            buffer.Add(first + n, (float)(velocity * gain * sum));
        }
    }

    private double Tone(double frequency, double t)
    {
        double phase = 2 * Math.PI * frequency * t;
        if (detuneHz == 0)
        {
            return Math.Sin(phase);
        }

        double offset = 2 * Math.PI * detuneHz * t;
        return 0.5 * (Math.Sin(phase + offset) + Math.Sin(phase - offset));
    }
}
