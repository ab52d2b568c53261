/*
 * Runs one host through login, risk control, authentication, anti-addiction, tracking and
 * cancellation, feeding it the access token on several routes that end in a log or a file.
 * Afterwards it searches every file in the host's folder and the engine's data folder, and every
 * recorded log line, for the token. It also checks that the masked text "***" is present, so the
 * search can't pass merely because nothing was written.
 */
using System.Text.Json;
using Cubeclear.Engine;
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

/// <summary>The access token never reaches a file, a log line or a tracking line the host writes.</summary>
public sealed class SecretTests(AccountServer server) : IClassFixture<AccountServer>
{
    [Fact]
    public void After_a_whole_run_the_token_is_in_no_file_and_no_log_line()
    {
        // Declared outside the fixture's block so that it still records while the fixture is being
        // disposed.
        using var log = new LogRecorder();
        string token;
        using (var fixture = new HostFixture(HostFixture.Script("""{"verdict": "minor", "minorLimit": 1}"""), server.Address))
        {
            var folder = fixture.DataFolder;
            var init = new RecordingProxy("com.example.callback.InitCallBack");
            fixture.Center.Call("init3rdSdk", fixture.Activity, "cubeclear", true, "[]", init);
            fixture.UntilCalled(init);

            // A proxy that throws with the token in its message: the host logs the failure.
            token = "";
            var login = new RecordingProxy("com.example.tourist.callback.TouristLoginCallBack", _ => null);
            // The fourth argument is the string that the init callback delivered, so init has to
            // complete before the login.
            fixture.Center.Call("touristLogin", fixture.Activity, "cubeclear", "1.0.0", (string)init.Calls.Single().Args[0]!, login);
            fixture.UntilCalled(login);
            using var record = JsonDocument.Parse(login.Text("data"));
            token = record.RootElement.GetProperty("access_token").GetString()!;
            var id = record.RootElement.GetProperty("id").GetString()!;
            // A token this long cannot turn up in a file by chance, which keeps the searches below
            // meaningful.
            Assert.True(token.Length >= 16);

            // Throws from inside the callback, so the token enters the host through an exception
            // message rather than an argument.
            var leaky = new RecordingProxy("com.example.KelmRiskControlSystem.callback.KelmRiskControlSystemCompleteCallBack",
                _ => new InvalidOperationException("bad token " + token));
            fixture.Center.Call("init", fixture.Activity, id, leaky);
            fixture.UntilCalled(leaky);

            var auth = new RecordingProxy("com.example.realnameauthentication.callback.AuthenticationCompleteCallBack");
            fixture.Center.Call("authentication", fixture.Activity, false, false, $$"""{"uid":"{{id}}"}""", auth);
            fixture.UntilCalled(auth);
            var anti = new RecordingProxy("com.example.antiaddiction.callback.AntiAddictionCompleteCallBack");
            fixture.Center.Call("antiAddiction", fixture.Activity, false, false, anti);
            // Waits for the second callback as well, so the forced offline is part of the run
            // whose output is searched.
            fixture.UntilCalled(anti, 2);

            // Two tracking routes carry the token: as a value inside a JSON object, and in the
            // middle of a plain string.
            var properties = new AndroidJavaClass(JavaPlatform.HelperClass).CallStatic<AndroidJavaObject>("CreateJsonObject");
            properties.Call<AndroidJavaObject>("put", "token", token);
            fixture.Center.Call("SSTrack", "login", properties);
            fixture.Center.Call("SSTrack", "raw", "Bearer " + token);

            var cancel = new RecordingProxy("com.example.cancleaccount.callback.CancleAccountCompleteCallBack");
            // Cancellation comes last among the calls because it needs the token to be still valid
            // on the server.
            fixture.Center.Call("cancleAccount", fixture.Activity, false, false, id, token, cancel);
            fixture.UntilCalled(cancel);
            Assert.Equal("CancleAccountSuccess", cancel.Methods.Single());

            // Proves that the failure was logged and that only the token within its message was
            // replaced.
            Assert.Contains(log.Errors, l => l.Contains("bad token ***"));
            Assert.Contains("***", File.ReadAllText(Path.Combine(folder, "tracking.jsonl")));

            // Host and log are shut down first so that the files are complete when they are read.
            // The fixture's Dispose calls Uninstall once more afterwards.
            fixture.Host.Uninstall();
            Log.Close();
            var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Concat(Directory.EnumerateFiles(DataFolder.Path, "*", SearchOption.AllDirectories)).ToList();
            // These three files must be in the list, or the loop below could succeed without
            // having looked at them.
            Assert.Contains(files, f => f.EndsWith("tracking.jsonl"));
            Assert.Contains(files, f => f.EndsWith("native-host.json"));
            Assert.Contains(files, f => f.EndsWith("device-id"));
            foreach (var file in files) Assert.DoesNotContain(token, File.ReadAllText(file));
        }
        // Checked after the fixture is gone, so lines logged during its shutdown are covered too.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(token));
        Assert.NotEmpty(log.Lines);
    }
}
