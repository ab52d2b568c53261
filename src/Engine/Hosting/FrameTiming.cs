namespace Cubeclear.Engine;

/// <summary>
/// What one frame cost, in seconds: wall clock, CPU of the whole process, CPU of the frame loop's
/// thread; whether it was drawn (a frame like the one on screen is not), and whether only the part
/// that changed was, and how many pixels of the screen were drawn (the parts' area, or the whole screen).
/// </summary>
public readonly record struct FrameTiming(double Wall, double ProcessCpu, double LoopThreadCpu, bool Drawn = true, bool InPart = false, long Pixels = 0);
