namespace Cubeclear.Game.Harness;

/// <summary>One tagged console line.</summary>
public sealed class LogInfo
{
    public LogTag tag;
    public string log = "";
}
