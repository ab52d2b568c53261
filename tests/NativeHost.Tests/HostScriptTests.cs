/*
 * Checks how a host script, a JSON object that steers the native operations, is parsed and how its
 * errors are worded. HostScript.Parse takes the text and a name used in messages, while Load
 * starts from a path; both report trouble as a HostScriptException with a one-line message. The
 * valid case reads a script that uses many keys at once and checks the typed values that come out,
 * including the per-operation entries returned by For.
 */
namespace Cubeclear.NativeHost.Tests;

public sealed class HostScriptTests
{
    /// <summary>
    /// The messages share one shape: file name, path to the key, reason. Nested keys are joined by
    /// dots, an array entry carries its zero-based index, as in outcomes[1], and a fault in the
    /// root value is placed at (top). The allowed callbacks depend on the operation, so onSuccess
    /// is accepted for touristLogin but refused for init.
    /// </summary>
    [Theory]
    [InlineData("""{"operation": {}}""", "s.json: operation: is not a known key")]
    [InlineData("""{"operations": {"touristLogin": {"outcome": "onFial"}}}""",
        "s.json: operations.touristLogin.outcome: \"onFial\" is not a callback of touristLogin (onSuccess, onFail)")]
    [InlineData("""{"operations": {"init": {"outcomes": ["KelmRiskControlSystemFail", "onSuccess"]}}}""",
        "s.json: operations.init.outcomes[1]: \"onSuccess\" is not a callback of init (KelmRiskControlSystemSuccess, KelmRiskControlSystemFail)")]
    [InlineData("""{"operations": {"touristLogn": {}}}""", "s.json: operations.touristLogn: is not a native operation")]
    [InlineData("""{"operations": {"help": {"dely": 1}}}""", "s.json: operations.help.dely: is not a known key")]
    [InlineData("""{"operations": {"help": {"delay": "soon"}}}""", "s.json: operations.help.delay: must be a number")]
    [InlineData("""{"operations": {"touristLogin": {"status": "4010"}}}""", "s.json: operations.touristLogin.status: must be a six-digit code")]
    [InlineData("""{"operations": {"pass": {"outcome": "onSuccess"}}}""", "s.json: operations.pass.outcome: pass answers with no callback")]
    [InlineData("""{"operations": {"getChannel": {"returns": 3}}}""", "s.json: operations.getChannel.returns: must be a string")]
    [InlineData("""{"login": {"token": "x"}}""", "s.json: login.token: is not a member of the login record")]
    [InlineData("""{"login": {"whether_asult": "yes"}}""", "s.json: login.whether_asult: must be true or false")]
    [InlineData("""{"verdict": "child"}""", "s.json: verdict: must be \"adult\" or \"minor\"")]
    [InlineData("""{"today": "24.12.2026"}""", "s.json: today: must be a date written yyyy-MM-dd")]
    [InlineData("""{"ecpm": {"delay": 1, "vaule": 3}}""", "s.json: ecpm.vaule: is not a known key")]
    [InlineData("""{"minorLimit": -1}""", "s.json: minorLimit: must be a number of seconds, 0 or more")]
    [InlineData("""[1]""", "s.json: (top): must be a JSON object")]
    public void A_bad_script_is_one_line_naming_the_file_and_the_key(string json, string message)
    {
        var error = Assert.Throws<HostScriptException>(() => HostScript.Parse(json, "s.json"));
        // The whole text is compared, so changing the wording or the order of the listed callbacks
        // breaks these rows.
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Text_that_is_not_json_and_a_missing_file_are_one_line_naming_the_file()
    {
        // The text stops where the value should be, so the JSON reader fails before any key can be
        // checked. Only the start of the message is compared, because the detail in brackets
        // varies with the parse error.
        var notJson = Assert.Throws<HostScriptException>(() => HostScript.Parse("{\"delay\": ", "s.json"));
        Assert.StartsWith("s.json: not JSON (", notJson.Message);
        Assert.DoesNotContain('\n', notJson.Message);

        // The random part of the name ensures that no such file exists.
        var missing = Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid().ToString("N") + ".json");
        var unreadable = Assert.Throws<HostScriptException>(() => HostScript.Load(missing));
        Assert.StartsWith(missing + ": cannot be read", unreadable.Message);
    }

    [Fact]
    public void A_full_script_is_read_whole()
    {
        var script = HostScript.Parse("""
            {"delay": 0.1,
             "operations": {
               "touristLogin": {"outcome": "onFail", "status": 401006, "delay": 0.5},
               "init3rdSdk": {"outcomes": ["onInitFail", "onInitSuccess"]},
               "init": {"delay": "never"},
               "equipmentJudgment": {"throw": "refused"},
               "getAdSceneIdEcpm": {"returns": 12.5}},
             "login": {"nickname": "tester", "real_name_authenticated": true},
             "realName": false, "verdict": "minor", "today": "2026-12-24", "minorLimit": 60,
             "ecpm": {"delay": 3, "value": 42.5}, "channel": "test"}
            """, "s.json");

        // This is the script-wide delay; touristLogin carries its own 0.5, checked below, and the
        // two are kept apart.
        Assert.Equal(0.1, script.Delay);
        var login = script.For("touristLogin")!;
        // The status is written as a number in the script but comes out as text.
        Assert.Equal(("onFail", "401006", 0.5), (login.Outcome, login.Status, login.Delay));
        var init3rd = script.For("init3rdSdk")!;
        // NextOutcome moves through the list on each call and stays on the last entry: two
        // outcomes asked for three times give fail, success, success.
        Assert.Equal("onInitFail,onInitSuccess,onInitSuccess", string.Join(",", init3rd.NextOutcome(), init3rd.NextOutcome(), init3rd.NextOutcome()));
        // The word never is the one text shown to be accepted as a delay, and it sets a flag;
        // other text such as soon is refused above.
        Assert.True(script.For("init")!.Never);
        Assert.Equal("refused", script.For("equipmentJudgment")!.Throw);
        // The return value stays a JSON element, because its type depends on the operation: a
        // number here, but a string for getChannel.
        Assert.Equal(12.5, script.For("getAdSceneIdEcpm")!.Returns!.Value.GetDouble());
        Assert.Equal("tester", script.LoginOverrides["nickname"]);
        // Overrides are held as objects, so the JSON true must come out as a real boolean and not
        // as text.
        Assert.Equal(true, script.LoginOverrides["real_name_authenticated"]);
        // The word minor becomes Adult = false. These properties are nullable, so reading Value
        // also fails the test if a key was not picked up.
        Assert.Equal((false, false, new DateOnly(2026, 12, 24), 60.0), (script.RealName!.Value, script.Adult!.Value, script.Today!.Value, script.MinorLimit!.Value));
        Assert.Equal((3.0, 42.5, "test"), (script.EcpmDelay!.Value, script.EcpmValue!.Value, script.Channel));
        // An operation the script does not mention has no entry, so callers of For must expect
        // null.
        Assert.Null(script.For("help"));
    }
}
