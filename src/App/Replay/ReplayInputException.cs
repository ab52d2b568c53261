namespace Cubeclear.App.Replay;

/// <summary>A replay file that cannot be played: its message is the one line the user sees.</summary>
public sealed class ReplayInputException(string message) : Exception(message);
