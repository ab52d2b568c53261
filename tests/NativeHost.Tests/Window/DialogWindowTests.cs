/*
 * Operates the dialogs as a user would: each test starts a display, launches the dialog program on
 * it, waits until the dialog is reported as shown and then clicks at the control positions the
 * program printed. Results are read back from the program's output as message and callback lines,
 * and its exit code is checked last. Screenshot asks the window for a picture and tests a few
 * pixels of it.
 */
using SkiaSharp;
using Xunit.Abstractions;

namespace Cubeclear.NativeHost.Tests.Window;

/// <summary>The host's dialogs in a real window under Xvfb: typed input, clicks, and a screenshot of each.</summary>
public sealed class DialogWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Title = "Cubeclear dialogs";

    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "cubeclear-host-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The process has been disposed by the test method before this runs, so it no longer holds
        // files here. A folder that was never created also raises an IOException.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private static string Number(string birth)
    {
        var body = "110101" + birth + "123";
        int[] weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
        // For birth 20090101 the weighted sum is 92, 92 % 11 is 4, and index 4 of the string is
        // '8'.
        return body + "10X98765432"[body.Select((c, i) => (c - '0') * weights[i]).Sum() % 11];
    }

    /// <summary>Presses Print Screen, keeps a copy of the PNG beside the tests and checks the dialog over its dimmed backdrop.</summary>
    private string Screenshot(X11 x11, string window, DialogWindowProcess dialog, string name, (int X, int Y) inside)
    {
        x11.Key(window, "Print");
        var path = dialog.WaitForScreenshot();
        var kept = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        // The copy lies outside the data folder, which is deleted after the test.
        File.Copy(path, kept, overwrite: true);
        output.WriteLine("screenshot: " + kept);
        using var bitmap = SKBitmap.Decode(path);
        // The mean of the three channels, from 0 for black to 255 for white.
        static float Light(SKColor c) => (c.Red + c.Green + c.Blue) / 3f;
        // The caller's point is in window pixels and is used unchanged as a position in the
        // picture.
        Assert.True(Light(bitmap.GetPixel(inside.X, inside.Y)) > 180, "the dialog's body is light");
        // A point 8 pixels from the left and bottom edges, where the backdrop is expected and not
        // the dialog.
        Assert.True(Light(bitmap.GetPixel(8, bitmap.Height - 8)) < 90, "the game behind the dialog is dimmed");
        return kept;
    }

    [WindowFact]
    public void The_real_name_form_takes_typed_input_refuses_a_bad_number_and_passes_a_minor()
    {
        using var x11 = X11.Start();
        using var dialog = new DialogWindowProcess(x11, "realName", _data);
        var window = x11.FindWindow(Title);
        dialog.WaitShown("realName");
        var c = dialog.Controls;

        // The click gives the field the focus; the keys typed next go to whichever field has it.
        x11.Click(window, c["Name"].X, c["Name"].Y);
        x11.Type(window, "Li Lei");
        x11.Click(window, c["IdNumber"].X, c["IdNumber"].Y);
        var good = Number("20090101");
        // The good number ends in '8', so '1' is typed instead and only the check character is
        // wrong.
        x11.Type(window, good[..^1] + (good[^1] == '1' ? '2' : '1'));
        x11.Click(window, c["Submit"].X, c["Submit"].Y);
        Assert.Equal("message 身份证号码校验位不正确", dialog.WaitForLine("message "));
        Screenshot(x11, window, dialog, "real-name-form", (c["Submit"].X, c["Submit"].Y - 120));

        x11.Click(window, c["IdNumber"].X, c["IdNumber"].Y);
        // One BackSpace for each of the 18 characters typed before; any left over would be joined
        // to the new number.
        x11.Key(window, "BackSpace", 18);
        x11.Type(window, good);
        x11.Click(window, c["Submit"].X, c["Submit"].Y);

        Assert.Equal("callback AuthenticationSuccess 0", dialog.WaitForLine("callback "));
        // The exit is awaited before the files are searched, so whatever the program writes on its
        // way out is included.
        Assert.Equal(0, dialog.WaitForExit());
        // Neither the number nor the name may be stored. PNG files are left out, as a text search
        // says nothing about a picture.
        foreach (var file in Directory.EnumerateFiles(_data, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".png")))
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain(good, text);
            Assert.DoesNotContain("Li Lei", text);
        }
    }

    [WindowTheory]
    [InlineData("wechatLogin", "wechatLogin", "Cancel", "callback onFail")]
    [InlineData("withdrawal", "withdrawal", "Cancel", "callback onFail")]
    [InlineData("bindPhone", "bindPhone", "Cancel", "callback BindPhoneFail")]
    [InlineData("help", "page", "Close", "callback HelpSuccess")]
    [InlineData("aboutUs", "page", "Close", "callback AboutUsSuccess")]
    [InlineData("userAgreement", "page", "Close", null)]
    [InlineData("cancelAccount", "cancelAccount", "Cancel", "callback CancleAccountFail")]
    [InlineData("notice", "notice", "Close", null)]
    public void Each_dialog_is_drawn_over_the_game_and_answers_its_control(string operation, string kind, string control, string? callback)
    {
        using var x11 = X11.Start();
        using var dialog = new DialogWindowProcess(x11, operation, _data);
        var window = x11.FindWindow(Title);
        dialog.WaitShown(kind);
        var button = dialog.Controls[control];
        // The point lies 150 pixels above the button, inside the dialog's body. The picture has to
        // be taken before the click, because the click ends the program.
        Screenshot(x11, window, dialog, operation, (button.X, button.Y - 150));

        x11.Click(window, button.X, button.Y);
        // Only the beginning is compared, since the line may carry more after the method name, as
        // in "callback AuthenticationSuccess 0".
        if (callback != null) Assert.StartsWith(callback, dialog.WaitForLine("callback "));
        Assert.Equal(0, dialog.WaitForExit());
    }
}
