namespace Cubeclear.App.Operators;

/// <summary>
/// A new password, given twice: typed on the terminal without echo, or as two lines on standard input
/// (for scripts). Never on the command line, where the process list and the shell's history would keep it.
/// </summary>
public sealed class PasswordPrompt(TextReader input, bool terminal, TextWriter prompts)
{
    public static PasswordPrompt Console() => new(System.Console.In, !System.Console.IsInputRedirected, System.Console.Error);

    /// <summary>The password, or null with <paramref name="problem"/> saying why not.</summary>
    public string? ReadTwice(string name, out string? problem)
    {
        var first = Read($"Password for {name}: ");
        var second = first is null ? null : Read("The same password again: ");
        problem = first is null || second is null
            ? terminal ? "no password was typed" : "standard input must hold the password on two lines"
            : first != second ? "the two passwords differ; nothing was changed"
            : Cubeclear.Server.OperatorConsole.OperatorPasswords.Problem(first);
        return problem is null ? first : null;
    }

    private string? Read(string question)
    {
        if (!terminal) return input.ReadLine();
        prompts.Write(question);
        var typed = new System.Text.StringBuilder();
        while (true)
        {
            var key = System.Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            if (key.Key == ConsoleKey.Backspace)
            {
                if (typed.Length > 0) typed.Length--;
            }
            else if (!char.IsControl(key.KeyChar)) typed.Append(key.KeyChar);
        }
        prompts.WriteLine();
        return typed.ToString();
    }
}
