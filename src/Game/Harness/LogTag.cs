namespace Cubeclear.Game.Harness;

/// <summary>The tag of a line written to the log console by hand; it picks the row's colour.</summary>
public enum LogTag
{
    Engine = 0,
    Sdk = 1,
    Track = 2,
}
