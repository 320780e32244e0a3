namespace Kestrelvane.SoundTool;

/// <summary>
/// Sixteen bars in C major at a relaxed tempo: a plucked pentatonic melody over a soft pad
/// and a light bass, kept quiet so it can play under the game for a long time.
/// </summary>
public static class BackgroundMusic
{
    public const int SampleRate = 22050;
    private const double BeatsPerMinute = 76;
    private const int BeatsPerBar = 4;
    private const int Bars = 16;

    // C  Am  F  G  C  Am  Dm  G, played twice under two different melody halves.
    private const string PadLow = "C4:4 | A3:4 | F3:4 | G3:4 | C4:4 | A3:4 | A3:4 | G3:4 |";
    private const string PadMid = "E4:4 | C4:4 | A3:4 | B3:4 | E4:4 | C4:4 | D4:4 | B3:4 |";
    private const string PadHigh = "G4:4 | E4:4 | C4:4 | D4:4 | G4:4 | E4:4 | F4:4 | D4:4 |";
    private const string Bass = "C3:2 G2:2 | A2:2 E2:2 | F2:2 C3:2 | G2:2 D3:2 | C3:2 G2:2 | A2:2 E2:2 | D3:2 A2:2 | G2:2 D3:2 |";

    private const string Melody =
        "E5:1.5 D5:0.5 C5:1 E5:1 | A4:2 C5:1 E5:1 | A5:1.5 G5:0.5 E5:1 C5:1 | D5:3 r:1 |" +
        "E5:1 G5:1 A5:1 G5:1 | E5:2 C5:1 D5:1 | D5:1.5 E5:0.5 A4:1 C5:1 | D5:2 G4:2 |" +
        "G5:1 E5:1 G5:1 A5:1 | C6:2 A5:1 G5:1 | A5:1 G5:1 E5:1 D5:1 | D5:2 r:2 |" +
        "E5:1.5 G5:0.5 E5:1 D5:1 | C5:1 A4:1 C5:2 | D5:1 E5:1 A5:1 G5:1 | D5:3 r:1 |";

    private static readonly Instrument s_pad = new([1, 0.35, 0.12], 0, new Envelope(0.9, 0.05, 1.2), detuneHz: 0.6);
    private static readonly Instrument s_bass = new([1, 0.25, 0.08], 1.5, new Envelope(0.01, 1.2, 0.25));
    private static readonly Instrument s_pluck = new([1, 0.5, 0.25, 0.12, 0.06], 3, new Envelope(0.006, 1.8, 0.3));

    public static SampleBuffer Render()
    {
        var arrangement = new Arrangement(BeatsPerMinute, BeatsPerBar)
            .Voice(s_pad, 0.10, PadLow + PadLow)
            .Voice(s_pad, 0.10, PadMid + PadMid)
            .Voice(s_pad, 0.10, PadHigh + PadHigh)
            .Voice(s_bass, 0.22, Bass + Bass)
            .Voice(s_pluck, 0.28, Melody);

        double seconds = Bars * BeatsPerBar * arrangement.SecondsPerBeat;
        var buffer = new SampleBuffer(seconds, SampleRate, loops: true);
        arrangement.RenderInto(buffer);
        buffer.AddEcho(0.75 * arrangement.SecondsPerBeat, feedback: 0.25, count: 2);
        buffer.Normalize(peak: 0.45f);
        return buffer;
    }
}
