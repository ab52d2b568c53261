/*
 * Checks how a host calls back into C# through AndroidJavaProxy.Invoke: a method is chosen by name
 * and by the types of the arguments, runs on the calling thread, and hands its result or exception
 * straight back. Most tests call Invoke directly on a LoginCallBack, whose fields record which
 * method ran and with what. One test goes the long way, through two classes registered with
 * JavaBridge and a separate host thread. xUnit builds a new instance for each test, so the package
 * name and the list of registered names belong to one test, and Dispose unregisters those names
 * when it ends.
 */
using System.Diagnostics.CodeAnalysis;

namespace Cubeclear.Engine.Tests.Java;

public sealed class AndroidJavaProxyTests : IDisposable
{
    private readonly string _package = "test.p" + Guid.NewGuid().ToString("N");
    private readonly List<string> _registered = [];

    private string Interface => _package + ".tourist.callback.TouristLoginCallBack";
    private string LoginCenter => _package + ".Center";
    private string Result => _package + ".Result";

    public void Dispose()
    {
        foreach (var name in _registered) JavaBridge.Unregister(name);
    }

    // The host may set the event from its own thread after a test is over: it is not disposed.
    [SuppressMessage("Design", "CA1001", Justification = "the host's thread may set the event late")]
    private sealed class LoginCallBack(string javaInterface) : AndroidJavaProxy(javaInterface)
    {
        public readonly ManualResetEventSlim Called = new();
        public int ThreadId;
        public string? Data;
        /// <summary>
        /// Starts at a value that no assert expects, so a check on Code can't pass unless a handler
        /// has run.
        /// </summary>
        public int Code = -1;

        public void onSuccess(AndroidJavaObject result)
        {
            Data = result.Call<string>("getString", "data");
            ThreadId = Environment.CurrentManagedThreadId;
            // Set last, so a test that wakes from Called.Wait finds Data and ThreadId already
            // written.
            Called.Set();
        }

        // Not public: the host still finds it, as the device runtime does.
        private void onFail(int code) => Code = code;

        /// <summary>
        /// The factor tells the two overloads apart: Invoke with 1 leaves 10 here, while Invoke
        /// with "1" runs the string overload and leaves -99.
        /// </summary>
        public void AuthenticationSuccess(int var1) => Code = var1 * 10;

        public void AuthenticationSuccess(string var1) => Code = -99;

        public int onQuery(string key, bool flag) => flag ? key.Length : 0;

        public void onCrash() => throw new InvalidOperationException("proxy code failed");
    }

    [Fact]
    public void The_host_calls_a_proxy_method_on_its_own_thread()
    {
        JavaBridge.Register(new JavaClassDefinition(Result)
            .Method("getString", JavaType.String, [JavaType.String], (self, args) => (string)args[0]! == "data" ? "{\"id\":\"8\"}" : null));
        _registered.Add(Result);
        var hostThread = 0;
        JavaBridge.Register(new JavaClassDefinition(LoginCenter)
            .Static("touristLogin", [JavaType.Of(Interface)], args =>
            {
                var proxy = (AndroidJavaProxy)args[0]!;
                // Returns at once; the answer comes later from a thread of the host.
                var thread = new Thread(() => proxy.Invoke("onSuccess", JavaBridge.NewObject(Result)));
                thread.Start();
                hostThread = thread.ManagedThreadId;
            }));
        _registered.Add(LoginCenter);

        var callback = new LoginCallBack(Interface);
        using (var center = new AndroidJavaClass(LoginCenter)) center.CallStatic("touristLogin", callback);

        // The wait is bounded, so a callback that never comes fails the test instead of hanging
        // it.
        Assert.True(callback.Called.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal("{\"id\":\"8\"}", callback.Data);
        Assert.Equal(hostThread, callback.ThreadId);
        // Rules out that the callback ran inline on the test's own thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, callback.ThreadId);
    }

    [Fact]
    public void Methods_are_found_by_name_and_argument_types()
    {
        var callback = new LoginCallBack(Interface);
        callback.Invoke("onFail", 401006);
        Assert.Equal(401006, callback.Code);
        callback.Invoke("AuthenticationSuccess", 1);
        Assert.Equal(10, callback.Code);
        callback.Invoke("AuthenticationSuccess", "1");
        Assert.Equal(-99, callback.Code);
        Assert.Equal(4, callback.Invoke("onQuery", "abcd", true));
    }

    /// <summary>
    /// In order: an unknown name, a long that is not narrowed to the int parameter, one argument
    /// too many, and one too few.
    /// </summary>
    [Theory]
    [InlineData("onMissing", new object[] { })]
    [InlineData("onFail", new object[] { 1L })]
    [InlineData("onFail", new object[] { 1, 2 })]
    [InlineData("onQuery", new object[] { "a" })]
    public void A_method_the_proxy_lacks_raises_no_such_method(string method, object[] args)
    {
        var callback = new LoginCallBack(Interface);
        var failure = Assert.Throws<AndroidJavaException>(() => callback.Invoke(method, args));
        // The argument types listed between these two parts of the message are left unchecked.
        Assert.StartsWith($"java.lang.NoSuchMethodError: no method {method}(", failure.Message);
        Assert.EndsWith($"in proxy of {Interface} (LoginCallBack)", failure.Message);
    }

    [Fact]
    public void A_null_goes_to_reference_parameters_only()
    {
        var callback = new LoginCallBack(Interface);
        // The brackets make a one-element array holding null; a bare null would be taken as the
        // argument array itself. An int can't hold null, so no method matches. onSuccess does
        // match, and the NullReferenceException comes from its own body using the null result.
        Assert.Throws<AndroidJavaException>(() => callback.Invoke("onFail", [null]));
        Assert.Throws<NullReferenceException>(() => callback.Invoke("onSuccess", [null]));
    }

    [Fact]
    public void What_the_proxy_method_throws_reaches_the_host_as_it_is()
    {
        var callback = new LoginCallBack(Interface);
        // Assert.Throws wants this exact type, so a reflection wrapper or an AndroidJavaException
        // around it would fail the test.
        var failure = Assert.Throws<InvalidOperationException>(() => callback.Invoke("onCrash"));
        Assert.Equal("proxy code failed", failure.Message);
    }

    [Fact]
    public void Every_proxy_answers_the_methods_of_a_java_object()
    {
        var callback = new LoginCallBack(Interface);
        // LoginCallBack declares none of these three methods, so the answers come from its base
        // class.
        Assert.Equal($"proxy of {Interface} (LoginCallBack)", callback.Invoke("toString"));
        Assert.Equal(true, callback.Invoke("equals", callback));
        Assert.IsType<int>(callback.Invoke("hashCode"));
    }
}
