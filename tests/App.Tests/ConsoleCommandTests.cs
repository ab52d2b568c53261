/*
 * Runs the operator commands in process against a temporary SQLite file and checks exit code,
 * output and error text together. RunAsync feeds the password prompt from a string and adds the
 * database option, so the commands of one test share data only through that file. Where the
 * printed text is not proof enough, a test opens the store itself and reads the operator or the
 * audit log. The test class instance owns the directory and deletes it at the end.
 */
using System.CommandLine;
using Cubeclear.App.Operators;
using Cubeclear.Server.OperatorConsole;
using Cubeclear.Server.Storage;

namespace Cubeclear.App.Tests;

/// <summary>"console add-operator / remove-operator / list-operators" on the database "server" uses.</summary>
public sealed class ConsoleCommandTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("cubeclear-console-tests-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open after their store is disposed, and on
        // some systems an open file cannot be deleted. The call clears the pools of the whole
        // process, not only this test's.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }

    private string Database => "Data Source=" + Path.Combine(_directory, "game.db");

    /// <summary>
    /// The input takes the place of standard input, one password a line. Arguments go between
    /// "console" and the database option: "remove-operator", "alice" runs as console
    /// remove-operator alice --db followed by the connection string.
    /// </summary>
    private async Task<(int Code, string Output, string Error)> RunAsync(string input, params string[] args)
    {
        var command = new RootCommand { ConsoleCommand.Create(passwords: () => new PasswordPrompt(new StringReader(input), terminal: false, TextWriter.Null)) };
        var output = new StringWriter();
        var error = new StringWriter();
        // With the default exception handler off, an unexpected exception reaches the test instead
        // of becoming an exit code and a printed message.
        var code = await command.Parse(["console", .. args, "--db", Database])
            .InvokeAsync(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task An_operator_is_added_with_a_password_given_twice_listed_and_removed()
    {
        var added = await RunAsync("a-long-password\na-long-password\n", "add-operator", "alice");
        Assert.Equal((0, "operator alice added; sign in at /console on the server\n", ""), added);

        // The block disposes this store before the next command opens the same file.
        await using (var store = GameStoreFactory.Create(Database))
        {
            var row = await store.Console.FindOperatorAsync("alice", CancellationToken.None);
            Assert.NotNull(row);
            Assert.DoesNotContain("a-long-password", row.PasswordHash, StringComparison.Ordinal);
            Assert.True(OperatorPasswords.Verify(row.PasswordHash, "a-long-password"));
            // Differs from the right password in its last letter only, so a check that compared
            // just a beginning would be caught.
            Assert.False(OperatorPasswords.Verify(row.PasswordHash, "a-long-passwore"));
            // Single also proves that adding one operator writes exactly one audit entry.
            var audit = Assert.Single(await store.Console.AuditAsync(null, null, 10, CancellationToken.None));
            Assert.Equal(("add operator", "alice"), (audit.Action, audit.Detail));
            // Only the beginning is compared, as the test does not fix what stands in the
            // parentheses.
            Assert.StartsWith("command line (", audit.Operator, StringComparison.Ordinal);
        }

        var listed = await RunAsync("", "list-operators");
        Assert.Equal(0, listed.Code);
        // The time changes with each run, so only its shape is matched; the tabs and the final
        // newline are exact.
        Assert.Matches(@"^alice\tadded \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC\tlast sign-in never\n$", listed.Output);

        Assert.Equal((0, "operator alice removed\n", ""), await RunAsync("", "remove-operator", "alice"));
        Assert.Equal("no operators; add one with: cubeclear console add-operator NAME\n", (await RunAsync("", "list-operators")).Output);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the others: two passwords that differ, 5 characters where
    /// 10 are needed, one line where two are read, and a space in the name beside a good password.
    /// </summary>
    [Theory]
    [InlineData("a-long-password\nanother-password\n", "alice", "console add-operator: the two passwords differ; nothing was changed")]
    [InlineData("short\nshort\n", "alice", "console add-operator: the password must have at least 10 characters")]
    [InlineData("a-long-password\n", "alice", "console add-operator: standard input must hold the password on two lines")]
    [InlineData("a-long-password\na-long-password\n", "al ice", "console add-operator: an operator name is 1 to 64 letters, digits, '.', '-', '_' or '@'")]
    public async Task A_password_or_name_that_cannot_be_used_adds_nobody(string input, string name, string message)
    {
        var refused = await RunAsync(input, "add-operator", name);
        Assert.Equal((2, "", message + "\n"), refused);
        // A second command on the same file shows that the refusal stored nothing, whatever its
        // message said.
        Assert.StartsWith("no operators", (await RunAsync("", "list-operators")).Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_operator_is_not_added_twice_and_an_unknown_one_is_not_removed()
    {
        Assert.Equal(0, (await RunAsync("first-password\nfirst-password\n", "add-operator", "bob")).Code);
        var twice = await RunAsync("second-password\nsecond-password\n", "add-operator", "bob");
        Assert.Equal((2, "console add-operator: an operator bob exists already; remove-operator first to give a new password\n"), (twice.Code, twice.Error));
        var unknown = await RunAsync("", "remove-operator", "carol");
        Assert.Equal((2, "console remove-operator: there is no operator carol; list-operators shows them\n"), (unknown.Code, unknown.Error));
        await using var store = GameStoreFactory.Create(Database);
        // The first password still verifies, so the refused second add did not overwrite the
        // stored hash.
        Assert.True(OperatorPasswords.Verify((await store.Console.FindOperatorAsync("bob", CancellationToken.None))!.PasswordHash, "first-password"));
    }
}
