/*
 * Drives a tourist login through a native host and reads the outcome from the one call its
 * RecordingProxy records. Login is the common path: it starts the operation, waits for the
 * callback and returns the proxy, whose Text then gives the "data" or "status" of that call. The
 * real server is shared by the tests of the class, so a test that needs a device of its own takes
 * a fresh data folder, where the host keeps its device-id. Failure rows only swap the address or
 * the product id. StatusAsync goes past the host and asks the server itself whether a token still
 * works.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

/// <summary>Tourist login and account cancellation against the real account service, and how failures are reported.</summary>
public sealed class TouristLoginTests(AccountServer server) : IClassFixture<AccountServer>
{
    private const string TouristCallBack = "com.example.tourist.callback.TouristLoginCallBack";
    private const string CancelCallBack = "com.example.cancleaccount.callback.CancleAccountCompleteCallBack";

    /// <summary>
    /// Returns only once the callback has come, so callers may read Calls straight away. They go on
    /// to take the single call, which also fails the test if the host reports twice.
    /// </summary>
    private static RecordingProxy Login(HostFixture fixture, string productId = "cubeclear")
    {
        var proxy = new RecordingProxy(TouristCallBack);
        fixture.Center.Call("touristLogin", fixture.Activity, productId, "1.0.0", "q1", proxy);
        fixture.UntilCalled(proxy);
        return proxy;
    }

    [Fact]
    public void A_tourist_login_hands_over_the_login_record_and_the_same_device_comes_back_as_the_same_account()
    {
        // The new GUID means no device-id exists yet, so the first login makes a new account.
        // Reusing this folder further down is what makes the second host the same device.
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-host-login-" + Guid.NewGuid().ToString("N"));
        string id;
        string token;
        // The block disposes the first host before the second opens the same folder, like closing
        // the game and starting it again.
        using (var fixture = new HostFixture(accountService: server.Address, dataFolder: folder))
        {
            var proxy = Login(fixture);
            Assert.Equal("onSuccess", proxy.Calls.Single().Method);
            using var record = JsonDocument.Parse(proxy.Text("data"));
            var root = record.RootElement;
            id = root.GetProperty("id").GetString()!;
            token = root.GetProperty("access_token").GetString()!;
            Assert.NotEqual("", id);
            Assert.NotEqual("", token);
            Assert.False(root.GetProperty("real_name_authenticated").GetBoolean());
            // The names are compared in order, so a field that is added, dropped, renamed or moved
            // fails here; the spelling whether_asult is part of what is checked.
            Assert.Equal(["id", "access_token", "main_product_id", "main_product_name", "product_id", "product_name", "headimgurl",
                "nickname", "openid", "oaid", "real_name_authenticated", "version", "whether_asult"],
                root.EnumerateObject().Select(p => p.Name));
            Assert.Equal(id, fixture.Host.Account);
            Assert.True(File.Exists(Path.Combine(folder, "device-id")));
        }
        // Only the folder links this host to the first one. The account id must match while the
        // access token must differ, since each login hands out a new token.
        using (var again = new HostFixture(accountService: server.Address, dataFolder: folder))
        {
            using var record = JsonDocument.Parse(Login(again).Text("data"));
            Assert.Equal(id, record.RootElement.GetProperty("id").GetString());
            Assert.NotEqual(token, record.RootElement.GetProperty("access_token").GetString());
        }
    }

    /// <summary>
    /// Each row pairs a cause with the status expected for it. The cause text is also the key of
    /// the switches in the test below, so a reworded row must be changed there too.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "no server listens on the port", "410001" },
        { "no address is set", "410001" },
        { "the address names no account service", "400002" },
        { "the product id is refused", "400001" },
        { "the server never answers", "401004" },
        { "the server answers 500", "400005" },
        { "the server answers 401", "401005" },
        { "the server answers 403", "401007" },
        { "the answer is no login record", "400004" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_login_reports_the_six_digit_code_of_its_cause(string cause, string status)
    {
        // The socket is bound but never listens: connections to its port are refused, and holding
        // it keeps another process from taking the port during the test.
        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        closed.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Causes that need no canned reply give null, which a using declaration accepts. The last
        // reply is a well-formed 200 whose data has an id but no access_token, so only the check
        // of the record can reject it.
        using var canned = cause switch
        {
            "the server never answers" => new CannedHttpServer(null),
            "the server answers 500" => new CannedHttpServer(500),
            "the server answers 401" => new CannedHttpServer(401),
            "the server answers 403" => new CannedHttpServer(403),
            "the answer is no login record" => new CannedHttpServer(200, """{"status":200,"message":"ok","data":{"id":"7"}}"""),
            _ => null,
        };
        // The default arm dereferences canned, so a new cause needs either an address here or a
        // canned server in the switch above.
        var address = cause switch
        {
            "no server listens on the port" => new Uri($"http://127.0.0.1:{((IPEndPoint)closed.LocalEndPoint!).Port}/"),
            "no address is set" => null,
            "the address names no account service" => new Uri(server.Address, "nothing/"),
            "the product id is refused" => server.Address,
            _ => canned!.Address,
        };
        // The short timeout ends the row whose server never answers after 300 ms. It holds for the
        // other rows as well, so the real server must also answer within it.
        using var fixture = new HostFixture(accountService: address, httpTimeout: TimeSpan.FromMilliseconds(300));

        // A product id of 200 characters is what the real server refuses; the other rows send the
        // usual one, so that each has a single cause of failure.
        var proxy = Login(fixture, productId: cause == "the product id is refused" ? new string('p', 200) : "cubeclear");

        Assert.Equal("onFail", proxy.Calls.Single().Method);
        Assert.Equal(status, proxy.Text("status"));
    }

    [Fact]
    public void A_scripted_failure_reports_its_status_without_asking_the_server()
    {
        // The status shows who answered: a login that tried this address and found no listener
        // would report 410001, as in the table above, not the scripted 401006.
        using var fixture = new HostFixture(HostFixture.Script("""{"operations": {"touristLogin": {"outcome": "onFail", "status": "401006"}}}"""),
            accountService: new Uri("http://127.0.0.1:1/"));
        var proxy = Login(fixture);
        Assert.Equal(("onFail", "401006"), (proxy.Calls.Single().Method, proxy.Text("status")));
    }

    [Fact]
    public async Task Cancelling_the_account_ends_it_on_the_server_and_the_device_comes_back_as_a_new_account()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-host-cancel-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The host is declared inside the try, so it is disposed before the finally block
            // deletes its folder.
            using var fixture = new HostFixture(accountService: server.Address, dataFolder: folder);
            using var record = JsonDocument.Parse(Login(fixture).Text("data"));
            var id = record.RootElement.GetProperty("id").GetString()!;
            var token = record.RootElement.GetProperty("access_token").GetString()!;
            // A second sign-in of the same device (as on another start of the game): another token of the same account.
            var device = File.ReadAllText(Path.Combine(folder, "device-id")).Trim();
            // This login bypasses the host, which therefore keeps the first token while the test
            // holds a second one for the same account.
            using var http = new HttpClient();
            using var login = await http.PostAsync(new Uri(server.Address, "sdk/v1/tourist_login"), new StringContent(
                JsonSerializer.Serialize(new { device_id = device, product_id = "cubeclear" }), System.Text.Encoding.UTF8, "application/json"));
            using var second = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
            Assert.Equal(id, second.RootElement.GetProperty("data").GetProperty("id").GetString());
            var other = second.RootElement.GetProperty("data").GetProperty("access_token").GetString()!;
            // Shows that the second token works before the cancellation, so the 401 answers
            // further down can be put down to it.
            Assert.Equal(200, await StatusAsync("elimination/stages", other, id));

            var cancel = new RecordingProxy(CancelCallBack);
            fixture.Center.Call("cancleAccount", fixture.Activity, false, false, id, token, cancel);
            fixture.UntilCalled(cancel);
            Assert.Equal("CancleAccountSuccess", cancel.Calls.Single().Method);

            // Every token of the account is dead, not only the one presented.
            Assert.Equal(401, await StatusAsync("elimination/stages", token, id));
            Assert.Equal(401, await StatusAsync("elimination/stages", other, id));
            Assert.Equal(401, await StatusAsync("sdk/v1/logout", token, id));

            // A second cancellation with a dead token fails.
            var twice = new RecordingProxy(CancelCallBack);
            fixture.Center.Call("cancleAccount", fixture.Activity, false, false, id, token, twice);
            fixture.UntilCalled(twice);
            Assert.Equal("CancleAccountFail", twice.Calls.Single().Method);

            // The same device signs in as a new account.
            using var next = JsonDocument.Parse(Login(fixture).Text("data"));
            Assert.NotEqual(id, next.RootElement.GetProperty("id").GetString());
        }
        finally
        {
            // A folder that cannot be removed must not hide the result of the test, so an
            // IOException is dropped here.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Posts the uid with the bearer token and returns the bare status. Nothing throws on an error
    /// status, so a 401 comes back as a number to compare.
    /// </summary>
    private async Task<int> StatusAsync(string path, string token, string uid)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Address, path))
        {
            Content = new StringContent($"{{\"uid\":\"{uid}\"}}", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return (int)response.StatusCode;
    }
}
