namespace Cubeclear.App.Replay;

/// <summary>
/// One tap of a replay file on column X, slot J. Without a frame it waits until the board takes taps
/// (and the idle hint has shown); with one it is delivered at that frame of the run, whatever the board does.
/// </summary>
public sealed record ReplayTap(int X, int J, int? Frame = null);
