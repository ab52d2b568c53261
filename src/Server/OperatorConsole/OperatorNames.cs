namespace Cubeclear.Server.OperatorConsole;

/// <summary>What an operator may be called: it shows in the audit and on the command line.</summary>
public static class OperatorNames
{
    public const int MaxLength = 64;

    /// <summary>Null when the name can be used, else what is wrong with it.</summary>
    public static string? Problem(string name) =>
        name.Length is 0 or > MaxLength || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or '@')
            ? $"an operator name is 1 to {MaxLength} letters, digits, '.', '-', '_' or '@'"
            : null;
}
