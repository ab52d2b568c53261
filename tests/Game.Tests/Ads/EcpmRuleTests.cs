/*
 * Checks how EcpmParser turns a rule text into an EcpmValue and which figures that value then
 * matches. A shared table of rules runs twice, once under the current culture and once under one
 * with a decimal comma, and both runs go through Check. Error lines are collected from the global
 * log event, so a rule passes only if its figures and its logged error both agree.
 */
using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Tests.Ads;

public sealed class EcpmRuleTests : IDisposable
{
    private readonly List<string> _errors = new();

    public EcpmRuleTests()
    {
        Log.Configure(LogOptions.Silent);
        Log.MessageReceivedThreaded += OnLine;
    }

    /// <summary>
    /// The event is static, so a handler left attached would keep collecting the lines of later
    /// tests.
    /// </summary>
    public void Dispose() => Log.MessageReceivedThreaded -= OnLine;

    private void OnLine(string message, string trace, LogType type)
    {
        if (type == LogType.Error) _errors.Add(message);
    }

    /// <summary>
    /// Columns are the rule, figures it matches, figures it misses and the start of its one error
    /// line, or null for none. A tilde range leaves out its upper end, a dash range includes both.
    /// A bad rule still gives a usable value: "1,x,3" keeps the 1 read before the error, and
    /// "&gt;a" compares with 0. "&lt;-5" is read as a dash range that fails and stays at 0 to 0, so
    /// it matches only 0 among the figures tried.
    /// </summary>
    public static TheoryData<string, double[], double[], string?> Rules => new()
    {
        { "<50", [49.9, -3], [91, 50], null },
        { "10~20", [10, 19.99], [20, 9.99], null },
        { "10-20", [10, 20], [20.01], null },
        { "(50", [50, 12], [50.5], null },
        { "50)", [50, 80], [49.9], null },
        { ">50", [50.5], [50], null },
        { "50>", [50.5], [50], null },
        { ">50>", [50.5], [50], null },
        { "1,2,3", [1, 2, 3], [2.5], null },
        { "1,x,3", [1], [3], "MultConvert error :" },
        { "50", [], [50, 0], null },
        { "-5", [0], [-5, 5], "数据格式错误！" },
        { "<-5", [0], [-6, -5], " RangeMode error :" },
        { "10~20,30", [], [10, 20, 30], "MultConvert error :" },
        { "30~10", [], [10, 20, 30], null },
        { "<50.1", [50.09], [50.1], null },
        { "1.5~2.5", [1.5, 2], [2.5], null },
        { ">a", [1], [0], " CompareMode error :" },
        { "1~2~3", [], [0, 1, 2], "数据格式错误！" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_matches_exactly_the_figures_its_kind_accepts(string rule, double[] matches, double[] misses, string? error) =>
        Check(rule, matches, misses, error);

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_means_the_same_under_a_culture_with_a_decimal_comma(string rule, double[] matches, double[] misses, string? error)
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes 2.5 as "2,5", so parsing or printing by the current culture would misread
        // the point or change the texts below.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Check(rule, matches, misses, error);
            // Fields that a kind does not use print their defaults, and a list puts a comma after
            // each value, the last one included.
            Assert.Equal("EcpmType : RangeContain, range :(10.0, 20.5), baseValue :0 values :[]", EcpmParser.Parse("10-20.5").ToString());
            Assert.Equal("EcpmType : Mult, range :(0.0, 0.0), baseValue :0 values :[1,2.5,]", EcpmParser.Parse("1,2.5").ToString());
            Assert.Equal("EcpmType : Less, range :(0.0, 0.0), baseValue :50.1 values :[]", EcpmParser.Parse("<50.1").ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    private void Check(string rule, double[] matches, double[] misses, string? error)
    {
        _errors.Clear();
        var value = EcpmParser.Parse(rule);
        foreach (var figure in matches) Assert.True(value.IsMatch(figure), $"{rule} should match {figure} ({value})");
        foreach (var figure in misses) Assert.False(value.IsMatch(figure), $"{rule} should not match {figure} ({value})");
        // Checked after the matches, so an error logged by IsMatch would count too. Assert.Single
        // demands exactly one line.
        if (error is null) Assert.Empty(_errors);
        else Assert.StartsWith(error, Assert.Single(_errors));
    }

    /// <summary>
    /// Each text mixes two separators, and the winner does not depend on position. Chained
    /// together, the cases give the order comma, tilde, dash, &gt;, &lt;, ( and last ).
    /// </summary>
    [Fact]
    public void The_kind_follows_the_separator_priority()
    {
        Assert.Equal(EcpmType.Mult, EcpmParser.Parse("1~2,3").type);
        Assert.Equal(EcpmType.Range, EcpmParser.Parse("1-2~3").type);
        Assert.Equal(EcpmType.RangeContain, EcpmParser.Parse(">1-2").type);
        Assert.Equal(EcpmType.Greater, EcpmParser.Parse("<>5").type);
        Assert.Equal(EcpmType.Less, EcpmParser.Parse("(<5").type);
        Assert.Equal(EcpmType.LessEqual, EcpmParser.Parse(")(5").type);
        // A kind outside the enum matches nothing, not even 0, which lies in the default range of
        // 0 to 0.
        Assert.False(new EcpmValue { type = (EcpmType)42 }.IsMatch(0));
    }
}
