/*
 * Runs the native host's dialogs from call to callback. A test sends a method through the
 * fixture's Center with a RecordingProxy as callback, works the dialog by pointer and keyboard,
 * and reads the outcome from the proxy. Control, Click, Type and Message look in the panel the
 * overlay shows at that moment, so they need an open dialog. Callbacks may arrive after the click,
 * which is why tests wait with UntilCalled before they read an outcome. The test framework builds
 * a new instance, and so a new fixture, for every case.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

/// <summary>The dialogs of a windowed host, driven by pointer and keyboard on the headless engine.</summary>
public sealed class DialogTests : IDisposable
{
    private const string AuthCallBack = "com.example.realnameauthentication.callback.AuthenticationCompleteCallBack";
    /// <summary>
    /// A fixed day keeps ages from drifting. Someone born on 2009-01-01 is 17 on it and turns 18
    /// eight days later, while a birth date of 1990-01-01 gives 36.
    /// </summary>
    private static readonly DateOnly Today = new(2026, 12, 24);

    private readonly HostFixture _fixture = new(headless: false, today: () => Today);

    public void Dispose() => _fixture.Dispose();

    private Dialogs.DialogOverlay Overlay => _fixture.Host.Overlay!;

    /// <summary>
    /// Searches anew at each call, so after one dialog gives way to the next it finds the new one's
    /// controls. Single throws if the name is missing or occurs twice, and inactive controls count
    /// as well.
    /// </summary>
    private GameObject Control(string name) =>
        Overlay.Panel!.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.gameObject.name == name).gameObject;

    private void Click(string name) => _fixture.Engine.Pointer.ClickUI(Control(name).rectTransform!);

    /// <summary>
    /// The click comes first to give the field the keyboard. Nothing is cleared here, so a test
    /// that retypes a value empties the field itself.
    /// </summary>
    private void Type(string field, string text)
    {
        Click(field);
        _fixture.Engine.Keyboard.Type(text);
    }

    private string Message => Control("Message").GetComponent<Text>()!.text;

    /// <summary>
    /// Builds an 18-character identity number with a valid check character. The birth date must be
    /// eight digits, so that the body has 17, one for each weight. For 20090101 the weighted sum is
    /// 92, 92 % 11 is 4, and index 4 of the check string is '8', giving 110101200901011238.
    /// </summary>
    private static string Number(string birth)
    {
        var body = "110101" + birth + "123";
        int[] weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
        return body + "10X98765432"[body.Select((c, i) => (c - '0') * weights[i]).Sum() % 11];
    }

    /// <summary>
    /// Opens the form for uid 31, the key under which the tests later look up the verdict, and
    /// returns the proxy that will receive the outcome.
    /// </summary>
    private RecordingProxy Authenticate()
    {
        var proxy = new RecordingProxy(AuthCallBack);
        _fixture.Center.Call("authentication", _fixture.Activity, false, false, """{"uid":"31"}""", proxy);
        Assert.Equal("realName", Overlay.Showing);
        return proxy;
    }

    [Fact]
    public void The_real_name_form_keeps_bad_input_open_with_a_message_and_a_good_one_gives_the_verdict()
    {
        var proxy = Authenticate();

        // Both fields are still empty, and the message asks for the name, so the name is reported
        // first.
        Click("Submit");
        Assert.Equal("请输入真实姓名", Message);

        Type("Name", "Li Lei");
        // Replaces only the check character, with '1', or with '2' if '1' is the right one. Here
        // '8' becomes '1', so length and digits stay plausible and the checksum alone is wrong.
        var wrong = Number("20090101")[..^1] + (Number("20090101")[^1] == '1' ? '2' : '1');
        Type("IdNumber", wrong);
        Click("Submit");
        Assert.Equal("身份证号码校验位不正确", Message);
        Assert.Equal("realName", Overlay.Showing);
        Assert.Empty(proxy.Calls);

        var field = Control("IdNumber").GetComponent<InputField>()!;
        field.text = "";
        Type("IdNumber", Number("20090101"));
        // Return submits the form just as the Submit button does.
        _fixture.Engine.Keyboard.Press(KeyCode.Return);
        _fixture.UntilCalled(proxy);

        Assert.Null(Overlay.Showing);
        // An accepted form reports AuthenticationSuccess even for a 17-year-old; the argument 0
        // and the stored verdict of false carry the result.
        Assert.Equal(("AuthenticationSuccess", 0), (proxy.Calls.Single().Method, (int)proxy.Calls.Single().Args[0]!));
        Assert.False(_fixture.Host.Compliance.VerdictOf("31"));
        // Neither the name nor the number may be readable in any file under the data folder, at
        // any depth.
        foreach (var file in Directory.EnumerateFiles(_fixture.DataFolder, "*", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain("Li Lei", text);
            Assert.DoesNotContain(Number("20090101"), text);
        }
    }

    [Theory]
    [InlineData(17)]
    [InlineData(19)]
    [InlineData(25)]
    public void A_number_typed_shorter_or_longer_than_18_characters_is_refused_with_the_length_message(int length)
    {
        var proxy = Authenticate();
        Type("Name", "Li Lei");
        // A valid number cut or lengthened by digits: only the length is wrong.
        var valid = Number("19900101");
        // 17 drops the check character; 19 and 25 append one and seven sevens to the valid number.
        var typed = length <= valid.Length ? valid[..length] : valid + new string('7', length - valid.Length);
        Type("IdNumber", typed);
        Click("Submit");

        // The field has to keep the whole input. If it cut the text at 18 characters, the longer
        // cases would turn into the valid number and be accepted.
        Assert.Equal(typed, Control("IdNumber").GetComponent<InputField>()!.text);
        Assert.Equal("身份证号码应为18位", Message);
        Assert.Equal("realName", Overlay.Showing);
        // An empty proxy alone could mean a callback still on its way, so the pending count is
        // checked first.
        Assert.Equal(0, _fixture.Host.PendingCallbacks);
        Assert.Empty(proxy.Calls);
    }

    [Fact]
    public void A_name_longer_than_its_field_is_drawn_clipped_inside_the_field()
    {
        Authenticate();
        var name = new string('W', 30);
        Type("Name", name);

        var list = new SceneDrawer().Build(_fixture.Engine.World);
        // Finds the draw command whose glyphs spell the whole name, which also shows that the text
        // is not shortened before drawing. If there is none, the index is -1 and the lookup below
        // throws.
        var at = list.Commands.ToList().FindIndex(c => c.Kind == DrawCommandKind.Glyphs &&
            string.Concat(Enumerable.Range(c.First, c.Count).Select(g => char.ConvertFromUtf32(list.Glyphs[g].Codepoint))) == name);
        var drawn = list.Commands[at];
        var (first, last) = (list.Glyphs[drawn.First], list.Glyphs[drawn.First + drawn.Count - 1]);

        // The clip in force is the one the latest clip command before the text set: the field's inner box,
        // which holds the text's start and cuts its end.
        var clip = Assert.NotNull(list.Commands.Take(at).LastOrDefault(c => c.Kind == DrawCommandKind.Clip).Clip);
        Assert.InRange(first.Position.X, clip.X, clip.X + clip.Width);
        Assert.True(last.Position.X + last.Advance > clip.X + clip.Width, "the test's name is wider than the field");
    }

    [Fact]
    public void Closing_the_real_name_form_is_the_cancel_outcome()
    {
        var proxy = Authenticate();
        Type("Name", "Han Meimei");
        Click("Close");
        _fixture.UntilCalled(proxy);
        Assert.Equal(["AuthenticationCancle"], proxy.Methods);
        // Cancelling leaves no verdict at all, which is different from the false stored for a
        // minor.
        Assert.Null(_fixture.Host.Compliance.VerdictOf("31"));
    }

    /// <summary>
    /// Each row holds the method, the callback type, the arguments between activity and proxy, the
    /// steps to take first, the final control and the expected outcome. A step such as
    /// "Phone=12345" fills a field, and one without "=" clicks a control. The first bindPhone row
    /// thus has 12345 refused by Confirm, then enters 13800138000 for the final Confirm.
    /// </summary>
    public static TheoryData<string, string, object?[], string[], string, string> Flows => new()
    {
        { "aboutUs", "com.example.aboutus.callback.AboutUsCompleteCallBack", [false, false, "p"], [], "Close", "AboutUsSuccess" },
        { "help", "com.example.help.callback.HelpCompleteCallBack", [false, false, "7"], [], "Close", "HelpSuccess" },
        { "bindPhone", "com.example.bindphone.callback.BindPhoneCompleteCallBack", [false, false, "7"], ["Phone=12345", "Confirm", "Phone=13800138000"], "Confirm", "BindPhoneSuccess" },
        { "bindPhone", "com.example.bindphone.callback.BindPhoneCompleteCallBack", [false, false, "7"], [], "Cancel", "BindPhoneFail" },
        { "vchatWithdrawal", "com.example.wxwithdrawal.callback.VchatWithdrawalCallBack", ["""{"withdraw_id":"3","desc":"提现0.3元"}"""], [], "Confirm", "onSuccess" },
        { "vchatWithdrawal", "com.example.wxwithdrawal.callback.VchatWithdrawalCallBack", ["""{"withdraw_id":"3"}"""], [], "Cancel", "onFail" },
        { "vchatLogin", "com.example.wxutils.callback.WXCallBack", ["wx", "p", "1.0", "q"], [], "Cancel", "onFail" },
        { "cancleAccount", "com.example.cancleaccount.callback.CancleAccountCompleteCallBack", [false, false, "7", "secret-token"], [], "Cancel", "CancleAccountFail" },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Each_dialog_answers_by_the_control_the_player_uses(string method, string callback, object?[] args, string[] before, string control, string outcome)
    {
        var proxy = new RecordingProxy(callback);
        _fixture.Center.Call(method, [_fixture.Activity, .. args, proxy]);
        Assert.NotNull(Overlay.Showing);
        foreach (var step in before)
        {
            // Matches only when the split gives exactly two parts; a step with a second "=" would
            // be taken for a control name.
            if (step.Split('=') is [var field, var text])
            {
                Control(field).GetComponent<InputField>()!.text = "";
                Type(field, text);
            }
            else
            {
                Click(step);
                Assert.NotNull(Overlay.Showing); // bad input keeps it open
            }
        }
        Click(control);
        _fixture.UntilCalled(proxy);
        Assert.Equal([outcome], proxy.Methods);
        Assert.Null(Overlay.Showing);
        if (method == "vchatLogin") Assert.Equal("410002", proxy.Text("status"));
        // The withdraw_id of 3 sent in the request comes back as redeem_num.
        if (outcome == "onSuccess") Assert.Contains("\"redeem_num\":\"3\"", proxy.Text("data"));
    }

    /// <summary>
    /// The outcomes equal those of the Close or Cancel button. For aboutUs, leaving the page is
    /// therefore a success, while for bindPhone it is a failure.
    /// </summary>
    public static TheoryData<string, string, object?[], string> BackingOut => new()
    {
        { "aboutUs", "com.example.aboutus.callback.AboutUsCompleteCallBack", [false, false, "p"], "AboutUsSuccess" },
        { "bindPhone", "com.example.bindphone.callback.BindPhoneCompleteCallBack", [false, false, "7"], "BindPhoneFail" },
        { "cancleAccount", "com.example.cancleaccount.callback.CancleAccountCompleteCallBack", [false, false, "7", "secret-token"], "CancleAccountFail" },
        { "authentication", AuthCallBack, [false, false, """{"uid":"31"}"""], "AuthenticationCancle" },
    };

    [Theory]
    [MemberData(nameof(BackingOut))]
    public void Escape_answers_as_the_dialogs_close_or_cancel_button_does(string method, string callback, object?[] args, string outcome)
    {
        FocusRing.Create(null);
        var proxy = new RecordingProxy(callback);
        _fixture.Center.Call(method, [_fixture.Activity, .. args, proxy]);
        Assert.NotNull(Overlay.Showing);
        _fixture.Engine.Keyboard.Press(KeyCode.Escape);
        _fixture.Engine.Frame();
        _fixture.UntilCalled(proxy);
        Assert.Equal([outcome], proxy.Methods);
        Assert.Null(Overlay.Showing);
    }

    [Fact]
    public void An_open_dialog_takes_every_pointer_event_and_later_dialogs_wait_their_turn()
    {
        var clicks = 0;
        _fixture.Engine.Build(() =>
        {
            var canvas = new GameObject("GameCanvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>().sortingOrder = 100;
            var buttonObject = new GameObject("GameButton", typeof(RectTransform));
            buttonObject.transform.SetParent(canvas.transform, false);
            // The button fills its canvas, so the corner point used below hits it unless something
            // above takes the click.
            buttonObject.rectTransform!.Stretch();
            var image = buttonObject.AddComponent<Image>();
            image.raycastTarget = true;
            buttonObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        _fixture.Engine.Step();
        var corner = new Vector2(30, 30);
        _fixture.Engine.Pointer.Click(corner);
        // Proves that the button reacts with no dialog open; otherwise the unchanged count further
        // down would show nothing.
        Assert.Equal(1, clicks);

        _fixture.Center.Call("GameUserDialog", _fixture.Activity, "p");
        var help = new RecordingProxy("com.example.help.callback.HelpCompleteCallBack");
        _fixture.Center.Call("help", _fixture.Activity, false, false, "7", help);
        // Both dialogs report themselves as "page", so the waiting count, and later the body text,
        // tell which one is on show.
        Assert.Equal("page", Overlay.Showing);
        Assert.Equal(1, Overlay.Waiting);

        _fixture.Engine.Pointer.Click(corner);
        Assert.Equal(1, clicks);

        Click("Close"); // the user agreement: no callback, the help page comes next
        Assert.Equal("page", Overlay.Showing);
        Assert.Contains("常见问题", Control("Body").GetComponent<Text>()!.text);
        Click("Close");
        _fixture.UntilCalled(help);

        _fixture.Engine.Pointer.Click(corner);
        // With the last dialog closed, the same point reaches the game's button again.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_dialog_stays_open_across_a_scene_load()
    {
        SceneManager.SetBuildList(new SceneDefinition("One", () => _ = new GameObject("A")), new SceneDefinition("Two", () => _ = new GameObject("B")));
        _fixture.Engine.LoadScene(0);
        _fixture.Center.Call("GameUserDialog", _fixture.Activity, "p");
        SceneManager.LoadScene(1);
        _fixture.Engine.Step(0.5);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        // The panel must survive the change of scene and stay usable, so the test also closes it
        // by its own button afterwards.
        Assert.True(Overlay.Panel!.activeInHierarchy);
        Click("Close");
        Assert.Null(Overlay.Showing);
    }

    [Fact]
    public void A_host_outliving_its_engine_host_uninstalls_cleanly_and_shows_dialogs_in_the_next_world()
    {
        _fixture.Center.Call("GameUserDialog", _fixture.Activity, "p");
        // The first dialog is still open when a second engine host brings in a new world. The next
        // call must show its panel there, so the test checks that the panel is active and that the
        // current world is the new one.
        using (var next = EngineHost.CreateHeadless())
        {
            _fixture.Center.Call("GameUserDialog", _fixture.Activity, "p");
            Assert.Equal("page", Overlay.Showing);
            Assert.True(Overlay.Panel!.activeInHierarchy);
            Assert.Same(World.Current, next.World);
        }
        // The second engine host has been disposed with its dialog still open, and uninstalling
        // must cope with that and clear Current.
        _fixture.Host.Uninstall();
        Assert.Null(NativeSdkHost.Current);
    }
}
