namespace Cubeclear.Server.Game;

/// <summary>The envelope messages of claim replies.</summary>
public static class ClaimMessages
{
    public const string Paid = "ok";

    /// <summary>A claim whose reward was paid before: the reply's data is the first answer's, nothing is paid again.</summary>
    public const string Repeat = "already claimed: this repeats the first claim's answer; nothing more is paid";
}
