namespace Driftline.Engine.Diagnostics;

/// <summary>
/// One frame as the host measured it, in seconds: the whole frame (start to start), the world's
/// step without drawing, gathering and handing over the picture, and presenting it. The song-time
/// error is the music's position minus the song time the level uses (NaN while no music plays).
/// </summary>
public readonly record struct FrameSample(double Frame, double Update, double Draw, double Present, double SongTimeError);
