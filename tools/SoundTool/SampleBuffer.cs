namespace Kestrelvane.SoundTool;

/// <summary>
/// A mono mix. A looping buffer wraps writes past its end to its start, so note tails and
/// echoes ring on into the next pass and the loop point has no seam.
/// </summary>
public sealed class SampleBuffer
{
    private readonly float[] _samples;
    private readonly bool _loops;

    public SampleBuffer(double seconds, int sampleRate, bool loops)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _samples = new float[(int)Math.Round(seconds * sampleRate)];
        _loops = loops;
    }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public void Add(int index, float value)
    {
        if (_loops)
        {
            _samples[index % _samples.Length] += value;
        }
        else if (index < _samples.Length)
        {
            _samples[index] += value;
        }
    }

    /// <summary>Adds <paramref name="count"/> repeats, each <paramref name="delaySeconds"/> later and <paramref name="feedback"/> times softer.</summary>
    public void AddEcho(double delaySeconds, double feedback, int count)
    {
        float[] dry = (float[])_samples.Clone();
        int delay = (int)Math.Round(delaySeconds * SampleRate);
        double gain = 1;
        for (int repeat = 1; repeat <= count; repeat++)
        {
            gain *= feedback;
            for (int i = 0; i < dry.Length; i++)
            {
                Add(i + repeat * delay, (float)(gain * dry[i]));
            }
        }
    }

    /// <summary>Scales the mix so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        // A loop may carry a constant offset and can lose it freely; a one-shot must keep
        // starting and ending at exact silence, and its notes carry no offset to speak of.
        float mean = _loops ? _samples.Sum() / _samples.Length : 0f;
        float loudest = _samples.Max(s => Math.Abs(s - mean));
        if (loudest == 0)
        {
            throw new InvalidOperationException("The mix is silent; there is nothing to normalise.");
        }

        float scale = peak / loudest;
        for (int i = 0; i < _samples.Length; i++)
        {
            _samples[i] = (_samples[i] - mean) * scale;
        }
    }
}
