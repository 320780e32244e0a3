namespace Kestrelvane.SoundTool;

/// <summary>
/// Linear attack, exponential decay while the note is held, then a linear release
/// after it ends, so every note starts and stops at silence without clicks.
/// </summary>
public readonly record struct Envelope(double Attack, double DecayRate, double Release)
{
    public double Gain(double time, double length)
    {
        if (time < 0 || time >= length + Release)
        {
            return 0;
        }

        double attack = Math.Min(1.0, time / Attack);
        double release = time <= length ? 1.0 : 1.0 - (time - length) / Release;
        return attack * Math.Exp(-DecayRate * time) * release;
    }
}
