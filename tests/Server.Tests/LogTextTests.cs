/*
 * Checks that text a client controls is escaped before it lands in a log line. One theory calls
 * `LogText.Escape` directly with a table of inputs; the other tests start a real server with a
 * capturing logger, send hostile paths or sign-in names, and read the captured lines. All of them
 * end in `HasUnsafe`, which judges characters by Unicode category and not by the expected strings,
 * so a raw character that no table row mentions still fails.
 */
using System.Globalization;
using Cubeclear.Server.Observability;
using Cubeclear.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Tests;

/// <summary>What a request sends reaches the log escaped: it can neither start a line nor steer the operator's terminal.</summary>
public sealed class LogTextTests
{
    /// <summary>Text, whether spaces are escaped too, and what the log gets. Built in code: xUnit would pass lone surrogates on as U+FFFD.</summary>
    public static TheoryData<string, bool, string> Texts() => new()
    {
        { "plain /elimination/stages", false, "plain /elimination/stages" },
        { "\u001b[31mRED\u001b[0m", false, @"\x1b[31mRED\x1b[0m" },
        { "ok\b\b\bno", false, @"ok\x08\x08\x08no" },
        { "one\r\ntwo", false, @"one\x0d\x0atwo" },
        { "tab\there", false, @"tab\x09here" },
        { "del\u007f nul\0", false, @"del\x7f nul\x00" },
        { "c1 \u009b31m", false, @"c1 \x9b31m" },
        { "line\u2028para\u2029", false, @"line\u2028para\u2029" },
        { "rtl \u202egnp.exe", false, @"rtl \u202egnp.exe" },
        { "zero\u200bwidth\ufeff", false, @"zero\u200bwidth\ufeff" },
        { "nbsp\u00a0x", false, @"nbsp\xa0x" },
        { "lone \ud800 high", false, @"lone \ud800 high" },
        { "lone \udc00 low", false, @"lone \udc00 low" },
        { "tag \U000e0041", false, @"tag \U000e0041" },
        { @"typed \x1b stays apart", false, @"typed \\x1b stays apart" },
        { "关卡 😀 ok", false, "关卡 😀 ok" },
        { "/a b 200 0.1 ms", true, @"/a\x20b\x20200\x200.1\x20ms" },
        { "", false, "" },
    };

    [Theory, MemberData(nameof(Texts), DisableDiscoveryEnumeration = true)]
    public void Escapes_every_character_that_steers_a_terminal_and_leaves_the_rest(string text, bool spaces, string logged)
    {
        Assert.Equal(logged, LogText.Escape(text, spaces));
        // This check does not replace the exact comparison: a no-break space counts as a space
        // separator, which `HasUnsafe` lets pass, so only the line above holds it to `\xa0`.
        Assert.False(HasUnsafe(LogText.Escape(text, spaces)));
    }

    /// <summary>Request targets as they travel (percent-encoded) and what the log line must show of them.</summary>
    public static TheoryData<string, string> Targets() => new()
    {
        { "/x%1b[31mRED%1b[0m", @"/x\x1b[31mRED\x1b[0m" },
        { "/ok%08%08%08%08gone", @"/ok\x08\x08\x08\x08gone" },
        { "/a%0d%0a2027-01-01%20fake%20line", @"/a\x0d\x0a2027-01-01\x20fake\x20line" },
        { "/sep%E2%80%A8next%E2%80%A9", @"/sep\u2028next\u2029" },
        { "/csi%C2%9B2J", @"/csi\x9b2J" },
        { "/rlo%E2%80%AEtxt.exe", @"/rlo\u202etxt.exe" },
        { "/del%7f%09tab", @"/del\x7f\x09tab" },
        { "/back%5Cx1b", @"/back\\x1b" },
        { "/elimination/stages%20200%200.1%20ms%20player=1", @"/elimination/stages\x20200\x200.1\x20ms\x20player=1" },
    };

    [Theory, MemberData(nameof(Targets))]
    public async Task A_path_with_control_characters_is_logged_escaped_in_the_request_line(string target, string logged)
    {
        var logs = new CapturingLoggerProvider();
        // Trace level lets the framework's own low-level lines through too, so they are checked
        // along with the request line.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, logging: l => l.AddProvider(logs).SetMinimumLevel(LogLevel.Trace));

        // No route matches a decoded path, not even the one that begins with
        // `/elimination/stages`, so the expected status is 404 and the log line below must carry
        // it.
        Assert.Equal(404, await RawHttp.SendAsync(server.Address, "GET", target));

        var lines = logs.Lines.ToList();
        // The plain space after the path matters. Spaces inside the path come out as `\x20`, so
        // the first real space ends it, and a path that spells out "200 0.1 ms" cannot pass for
        // the status and timing of the line.
        Assert.Contains(lines, l => l.Contains($"GET {logged} 404 ", StringComparison.Ordinal) && l.Contains($"Path={logged} ", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.False(HasUnsafe(l), "a log line holds a raw control character: " + LogText.Escape(l)));
    }

    [Fact]
    public async Task What_a_console_sign_in_brings_reaches_no_log_line_raw()
    {
        var logs = new CapturingLoggerProvider();
        await using var server = await TestServer.StartAsync(Backend.Sqlite, logging: l => l.AddProvider(logs).SetMinimumLevel(LogLevel.Trace),
            options: o => o with { ConsoleSignInsPerMinute = 3 });
        await Operators.AddAsync(server, "alice");
        HttpClient NewClient() => new(new HttpClientHandler { CookieContainer = new System.Net.CookieContainer() }) { BaseAddress = server.Address };
        using var first = NewClient();
        using var second = NewClient();

        async Task<int> SignInAsync(HttpClient client, string name, string password)
        {
            const string target = "/console/signin?returnUrl=%2Fconsole%1b%5B2J";
            var form = await client.GetStringAsync(target);
            var token = System.Text.RegularExpressions.Regex.Match(form, "name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"").Groups[1].Value;
            // A pattern that finds nothing gives an empty group, so this stops the test here if
            // the form's markup changes, before a post without a token confuses the result.
            Assert.NotEqual("", token);
            using var reply = await client.PostAsync(target, new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["Name"] = name,
                ["Password"] = password,
                ["__RequestVerificationToken"] = token,
            }));
            // `HttpClient` follows redirects by default, so this is the status of the last page
            // reached. It is 200 for the refused and the accepted attempt alike; the log lines
            // checked below tell them apart.
            return (int)reply.StatusCode;
        }

        // Three attempts a minute from one address: the fourth is refused before its name is looked at.
        Assert.Equal(200, await SignInAsync(first, "alice\u001b[2J\u2028\b\bbob", "\u001b]0;owned\u0007"));
        // The successful sign-in counts towards the three as well.
        Assert.Equal(200, await SignInAsync(first, "alice", ConsoleBrowser.Password));
        Assert.Equal(200, await SignInAsync(second, "\u001b[31mRED\r\nfake line", "x"));
        Assert.Equal(429, await SignInAsync(second, "\u009b2J", "x"));

        var lines = logs.Lines.ToList();
        Assert.Contains(lines, l => l.Contains("console: a sign-in as (unknown) from 127.0.0.1 was refused", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("console: alice signed in from 127.0.0.1", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("console: too many sign-in attempts from 127.0.0.1", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.False(HasUnsafe(l), "a log line holds a raw control character: " + LogText.Escape(l)));
    }

    /// <summary>What <see cref="LogText"/> must never let through (CapturingLoggerProvider ends its lines with no newline of its own).</summary>
    private static bool HasUnsafe(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            // A valid pair is judged as one code point: an emoji passes, while the tag character
            // U+E0041 has the category Format and fails. The extra `i++` skips the low half, which
            // would otherwise be read alone and reported as a surrogate.
            if (char.IsSurrogatePair(line, i))
            {
                if (CharUnicodeInfo.GetUnicodeCategory(char.ConvertToUtf32(line, i)) == UnicodeCategory.Format) return true;
                i++;
                continue;
            }
            // Half of a broken pair ends up here, also at the very end of the line, and is caught
            // by its Surrogate category.
            var category = char.GetUnicodeCategory(line[i]);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate) return true;
        }
        return false;
    }
}
