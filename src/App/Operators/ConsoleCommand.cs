/*
 * Builds the command-line branch that adds, removes and lists the console's operators directly in
 * the server's database. Create assembles the subcommands, and each passes its action to
 * WithStoreAsync, which resolves the database, opens and migrates the store, runs the action and
 * disposes the store. An action writes its result to the invocation's output and returns 0.
 * Refusals go through Report to the invocation's error writer, and its return value becomes the
 * exit code.
 */
using System.CommandLine;
using System.Data.Common;
using Cubeclear.App.Configuration;
using Cubeclear.App.Errors;
using Cubeclear.App.Server;
using Cubeclear.Server.OperatorConsole;
using Cubeclear.Server.Storage;

namespace Cubeclear.App.Operators;

/// <summary>
/// "console add-operator NAME", "console remove-operator NAME", "console list-operators": the operators
/// of the server's console, in the database "server" uses (the same "--db" and settings). There is no
/// built-in operator: the first is added here, on the server's machine.
/// </summary>
public static class ConsoleCommand
{
    private const string Name = "console";

    /// <param name="passwords">Where a new password is read from; the terminal or standard input by default.</param>
    public static Command Create(CommandDefaults? defaults = null, Func<PasswordPrompt>? passwords = null)
    {
        defaults ??= CommandDefaults.BuiltIn;
        // A factory rather than a prompt: it is called only when add-operator reaches the password
        // step, so whether input is redirected is looked at then, not while the commands are
        // built.
        passwords ??= PasswordPrompt.Console;
        var command = new Command(Name, "Manage the operators who may sign in to the server's console at /console.");
        command.Subcommands.Add(Add(defaults, passwords));
        command.Subcommands.Add(Remove(defaults));
        command.Subcommands.Add(List(defaults));
        return command;
    }

    private static Command Add(CommandDefaults defaults, Func<PasswordPrompt> passwords)
    {
        // The action reads its values through these same objects, so they must also be the ones
        // put on the command below.
        var name = NameArgument();
        var database = DatabaseOption.Create();
        var command = new Command("add-operator",
            "Add an operator; the password is asked twice on the terminal, or read as two lines from standard input.") { name, database };
        command.SetAction((result, ct) => WithStoreAsync(result, database, defaults, async (store, output) =>
        {
            var operatorName = result.GetValue(name)!;
            if (OperatorNames.Problem(operatorName) is { } bad) return Report(result, bad, CommandError.BadInput);
            // Looked up before the prompt, so that nobody types a password twice for a name
            // already taken.
            if (await store.Console.FindOperatorAsync(operatorName, ct) is not null)
                return Report(result, $"an operator {operatorName} exists already; remove-operator first to give a new password", CommandError.BadInput);
            // ReadTwice returns null exactly when it sets the problem, which is why problem!
            // holds. Two differing lines, "abc" and "abd", give null and "the two passwords
            // differ; nothing was changed".
            if (passwords().ReadTwice(operatorName, out var problem) is not { } password) return Report(result, problem!, CommandError.BadInput);
            // The store gets the hash, not the password. The name can be taken while the password
            // is being typed, so a false here is reported like the earlier lookup.
            if (!await store.Console.AddOperatorAsync(operatorName, OperatorPasswords.Hash(password), By, NowMs, ct))
                return Report(result, $"an operator {operatorName} exists already; remove-operator first to give a new password", CommandError.BadInput);
            output.WriteLine($"operator {operatorName} added; sign in at /console on the server");
            return 0;
        }, ct));
        return command;
    }

    private static Command Remove(CommandDefaults defaults)
    {
        var name = NameArgument();
        var database = DatabaseOption.Create();
        var command = new Command("remove-operator", "Remove an operator; their sessions end at their next request.") { name, database };
        command.SetAction((result, ct) => WithStoreAsync(result, database, defaults, async (store, output) =>
        {
            var operatorName = result.GetValue(name)!;
            // No check of the name's form here: the store's false covers any name it did not
            // remove.
            if (!await store.Console.RemoveOperatorAsync(operatorName, By, NowMs, ct))
                return Report(result, $"there is no operator {operatorName}; list-operators shows them", CommandError.BadInput);
            output.WriteLine($"operator {operatorName} removed");
            return 0;
        }, ct));
        return command;
    }

    private static Command List(CommandDefaults defaults)
    {
        var database = DatabaseOption.Create();
        var command = new Command("list-operators", "List the operators, with when each was added and last signed in.") { database };
        command.SetAction((result, ct) => WithStoreAsync(result, database, defaults, async (store, output) =>
        {
            var operators = await store.Console.ListOperatorsAsync(ct);
            // An empty list is still a success: the hint is printed, the loop does nothing and the
            // result is 0.
            if (operators.Count == 0) output.WriteLine("no operators; add one with: cubeclear console add-operator NAME");
            foreach (var row in operators)
                output.WriteLine($"{row.Name}\tadded {ConsoleFormat.Time(row.CreatedMs)} UTC\tlast sign-in {(row.SignedInMs is { } at ? ConsoleFormat.Time(at) + " UTC" : "never")}");
            return 0;
        }, ct));
        return command;
    }

    private static Argument<string> NameArgument() => new("NAME") { Description = "The operator's name: letters, digits, '.', '-', '_' or '@'." };

    /// <summary>Who the audit names for what is done here.</summary>
    private static string By => "command line (" + Environment.UserName + ")";

    /// <summary>
    /// Read afresh at each use, so an added operator is stamped after the password was typed, not
    /// when the command began.
    /// </summary>
    private static long NowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Takes the subcommand's name from the parse result, so the prefix reads, for example,
    /// "console add-operator".
    /// </summary>
    private static int Report(ParseResult result, string message, int code) =>
        CommandError.Report(result.InvocationConfiguration.Error, Name + " " + result.CommandResult.Command.Name, message, code);

    /// <summary>Opens (and brings up to date) the server's database, runs <paramref name="work"/>, and turns what the database refuses into one line.</summary>
    private static async Task<int> WithStoreAsync(ParseResult result, Option<string?> database, CommandDefaults defaults,
        Func<IGameStore, TextWriter, Task<int>> work, CancellationToken ct)
    {
        if (DatabaseOption.Resolve(result.GetValue(database), defaults, out var problem) is not { } connection)
            return Report(result, problem!, CommandError.Failed);
        IGameStore store;
        try
        {
            store = GameStoreFactory.Create(connection);
        }
        catch (ArgumentException e)
        {
            // .NET ends an ArgumentException's message with the parameter's name; "bad value
            // (Parameter 'text')" is cut to "bad value".
            return Report(result, "--db: " + System.Text.RegularExpressions.Regex.Replace(e.Message, @"\s*\(Parameter '[^']*'\)$", ""), CommandError.BadInput);
        }
        await using (store)
        {
            try
            {
                // Migrated before the work, so the actions can count on the current schema even in
                // a new database.
                await store.MigrateAsync(ct);
                return await work(store, result.InvocationConfiguration.Output);
            }
            catch (Exception e) when (e is DbException or TimeoutException or IOException or UnauthorizedAccessException)
            {
                // Covers the migration and the work alike; exceptions outside the filter,
                // cancellation among them, pass on to the caller. The final full stop is trimmed
                // because the sentence continues after the message.
                return Report(result, $"could not use {DatabaseName.Of(connection)}: {CommandError.OneLine(e.Message).TrimEnd('.')}; check --db (or the setting Server:Database)",
                    CommandError.Failed);
            }
        }
    }
}
