namespace Kestrelvane.Platform.Services.Studio;

/// <summary>
/// One attempt at a level, from its start to its end: strokes checked against the outline, the
/// misses among them, hints given, the seconds played, how it ended, whether it was a replay from
/// the gallery, and the drawing assist in use at its end.
/// </summary>
public readonly record struct LevelAttempt(int Level, int Strokes, int Misses, int Hints, double Seconds, AttemptOutcome Outcome, bool Replay, string Assist);
