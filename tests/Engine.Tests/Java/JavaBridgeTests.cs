/*
 * Checks calls from C# into Java-style classes whose bodies are C# lambdas registered with
 * JavaBridge. The constructor registers a base activity, an activity class derived from it, a
 * centre class with static and instance members, and a JSON object class; the tests then use them
 * through AndroidJavaClass and AndroidJavaObject. Calls are matched strictly on name, kind,
 * argument types and result type, and a mismatch raises an AndroidJavaException worded as Java
 * would word it. The lambdas share state with the tests: _initCalls records arguments and
 * _activity feeds a static field. Dispose unregisters what the test registered.
 */
namespace Cubeclear.Engine.Tests.Java;

public sealed class JavaBridgeTests : IDisposable
{
    // Names of their own, so tests elsewhere that register classes never meet these.
    private readonly string _package = "test.p" + Guid.NewGuid().ToString("N");
    private readonly List<string> _registered = [];
    /// <summary>
    /// Argument arrays in call order, added by the bodies of addGold and init3rdSdk. The overload
    /// of init3rdSdk that takes an Object puts a marker in front, so its entries have six elements
    /// instead of five.
    /// </summary>
    private readonly List<object?[]> _initCalls = [];
    /// <summary>
    /// The currentActivity lambda reads this field when it runs, so a test changes what the static
    /// field gives by assigning here.
    /// </summary>
    private AndroidJavaObject? _activity;

    private string Center => _package + ".RiskCenter";
    private string ActivityClass => _package + ".GameActivity";
    private string BaseActivity => _package + ".Activity";
    /// <summary>
    /// No class is registered under this name. It serves as a parameter type, and a proxy fits it
    /// by the interface name given to its constructor.
    /// </summary>
    private string Callback => _package + ".callback.InitCallBack";
    private string JsonObject => _package + ".JSONObject";

    public JavaBridgeTests()
    {
        Register(new JavaClassDefinition(BaseActivity)
            .Method("getPackageName", JavaType.String, [], (self, args) => "com.example.game"));
        // Naming the base class lets objects of this class pass where a BaseActivity is declared,
        // and lets them answer getPackageName, which is declared there alone.
        Register(new JavaClassDefinition(ActivityClass)
            .Implements(BaseActivity)
            .Method("toString", JavaType.String, [], (self, args) => "GameActivity(" + self.HostObject + ")"));
        // "main" becomes the HostObject, which the toString body puts in brackets:
        // GameActivity(main).
        _activity = JavaBridge.NewObject(ActivityClass, "main");

        // Captured by the getInstance lambda, which creates the object on the first call and
        // returns the same one afterwards.
        AndroidJavaObject? instance = null;
        // Two members fail by design: badResult declares an int but gives a string, and throws
        // raises a C# exception. The two init3rdSdk overloads differ just in the fourth parameter,
        // String or Object. Their order matters, because a null fits both and the first one
        // declared wins.
        Register(new JavaClassDefinition(Center)
            .Static("getInstance", JavaType.Of(Center), [], args => instance ??= JavaBridge.NewObject(Center))
            .Static("getChannel", JavaType.String, [], args => "toutiao")
            .Static("version", JavaType.Int, [], args => 7)
            .Static("ecpm", JavaType.Double, [], args => -1.0)
            .Static("badResult", JavaType.Int, [], args => "not an int")
            .Static("throws", [], args => throw new InvalidOperationException("native side broke"))
            .Static("addGold", [JavaType.Of(BaseActivity), JavaType.Long, JavaType.String], args => _initCalls.Add(args))
            .StaticField("currentActivity", JavaType.Of(BaseActivity), () => _activity)
            .StaticField("sdkVersion", JavaType.String, () => "3.1")
            .Method("init3rdSdk", [JavaType.Of(BaseActivity), JavaType.String, JavaType.Boolean, JavaType.String, JavaType.Of(Callback)], (self, args) => _initCalls.Add(args))
            .Method("init3rdSdk", [JavaType.Of(BaseActivity), JavaType.String, JavaType.Boolean, JavaType.Object, JavaType.Of(Callback)], (self, args) => _initCalls.Add(["object form", .. args]))
            .Method("dpToPx", JavaType.Int, [JavaType.Of(BaseActivity), JavaType.Float], (self, args) => (int)((float)args[1]! * 2))
            .Field("name", JavaType.String, self => "centre"));
        // The constructor body returns a dictionary that becomes the HostObject, and put and
        // length reach it through self. The value parameter of put is an Object, so strings and
        // objects fit but primitives don't.
        Register(new JavaClassDefinition(JsonObject)
            .Constructor([], args => new Dictionary<string, string?>())
            .Method("put", JavaType.Of(JsonObject), [JavaType.String, JavaType.Object], (self, args) =>
            {
                ((Dictionary<string, string?>)self.HostObject!)[(string)args[0]!] = args[1]?.ToString();
                // Returning self allows chained calls, and the caller gets back the very object it
                // called.
                return self;
            })
            .Method("length", JavaType.Int, [], (self, args) => ((Dictionary<string, string?>)self.HostObject!).Count));
    }

    public void Dispose()
    {
        foreach (var name in _registered) JavaBridge.Unregister(name);
    }

    private void Register(JavaClassDefinition definition)
    {
        JavaBridge.Register(definition);
        // Recorded after Register has returned, so Dispose does not try to unregister a definition
        // that was refused.
        _registered.Add(definition.Name);
    }

    /// <summary>
    /// Has no methods because these tests never call it back; they check just whether a proxy is
    /// accepted as an argument for a given interface name.
    /// </summary>
    private sealed class InitCallBack(string javaInterface) : AndroidJavaProxy(javaInterface)
    {
    }

    [Fact]
    public void An_unknown_class_is_not_found_the_way_java_says_it()
    {
        // The lookup happens in the constructor, so a missing class shows up before any call is
        // made on it.
        var failure = Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass(_package + ".Missing"));
        Assert.Equal($"java.lang.ClassNotFoundException: {_package}.Missing", failure.Message);
        Assert.Throws<AndroidJavaException>(() => new AndroidJavaObject(_package + ".Missing"));
    }

    [Fact]
    public void Static_calls_return_their_typed_results()
    {
        using var center = new AndroidJavaClass(Center);
        Assert.Equal("toutiao", center.CallStatic<string>("getChannel"));
        Assert.Equal(7, center.CallStatic<int>("version"));
        Assert.Equal(-1.0, center.CallStatic<double>("ecpm"));
        var instance = center.CallStatic<AndroidJavaObject>("getInstance");
        Assert.Equal(Center, instance.ClassName);
        Assert.Same(instance, center.CallStatic<AndroidJavaObject>("getInstance"));
    }

    [Fact]
    public void Instance_calls_reach_the_host_with_checked_arguments_and_pick_the_overload_by_type()
    {
        using var center = new AndroidJavaClass(Center);
        var instance = center.CallStatic<AndroidJavaObject>("getInstance");
        var activity = center.GetStatic<AndroidJavaObject>("currentActivity");
        var callback = new InitCallBack(Callback);
        var json = new AndroidJavaObject(JsonObject);

        // The calls differ in the fourth argument. "[]" is a String and takes the first overload,
        // json is no String and takes the Object one, and null fits either.
        instance.Call("init3rdSdk", activity, "10003", true, "[]", callback);
        instance.Call("init3rdSdk", activity, "10003", true, json, callback);
        instance.Call("init3rdSdk", activity, "10003", false, null, null);

        Assert.Equal(3, _initCalls.Count);
        Assert.Equal(new object?[] { activity, "10003", true, "[]", callback }, _initCalls[0]);
        Assert.Equal("object form", _initCalls[1][0]);
        // The marker shifts the arguments by one place, so the fourth argument is at index 4, not
        // 3.
        Assert.Same(json, _initCalls[1][4]);
        // null fits the first declared overload whose parameters take references.
        Assert.Equal(5, _initCalls[2].Length);
        // The body doubles the float and casts it: 10f gives 20. The f suffix is needed, since a
        // double is refused for a float parameter.
        Assert.Equal(20, instance.Call<int>("dpToPx", activity, 10f));
        Assert.Equal("centre", instance.Get<string>("name"));
    }

    [Fact]
    public void A_subclass_object_passes_for_its_superclass_and_inherits_its_methods()
    {
        using var center = new AndroidJavaClass(Center);
        var activity = center.GetStatic<AndroidJavaObject>("currentActivity");
        Assert.Equal(ActivityClass, activity.ClassName);
        // The object's class is ActivityClass while the parameter is declared as BaseActivity. The
        // L suffix is needed, as an int is not widened to long.
        center.CallStatic("addGold", activity, 100L, "stage");
        Assert.Equal("com.example.game", activity.Call<string>("getPackageName"));
        // The C# ToString goes to the registered toString body, so it gives the same text as the
        // explicit call below.
        Assert.Equal("GameActivity(main)", activity.ToString());
        Assert.Equal("GameActivity(main)", activity.Call<string>("toString"));
    }

    [Fact]
    public void Static_fields_are_read_through_the_host_each_time()
    {
        using var center = new AndroidJavaClass(Center);
        Assert.Equal("3.1", center.GetStatic<string>("sdkVersion"));
        var first = center.GetStatic<AndroidJavaObject>("currentActivity");
        // Nothing is registered again: the next read runs the lambda and sees the new object, and
        // after the null assignment it gives null without raising.
        _activity = JavaBridge.NewObject(ActivityClass, "second");
        Assert.NotSame(first, center.GetStatic<AndroidJavaObject>("currentActivity"));
        _activity = null;
        Assert.Null(center.GetStatic<AndroidJavaObject>("currentActivity"));
    }

    /// <summary>
    /// Each row has a label, a call, and the expected message after the NoSuchMethodError prefix.
    /// The message first shows the signature asked for, built from the actual arguments, then what
    /// is declared under that name; an unknown name has no declared part. With "int for long", the
    /// activity appears as {A}, its own class, while the declaration shows {B}, the base class. The
    /// braces are placeholders because this data is static and can't know the package name of a
    /// test instance.
    /// </summary>
    public static TheoryData<string, Action<AndroidJavaClass, AndroidJavaObject>, string> Mismatches => new()
    {
        { "unknown method", (c, a) => c.CallStatic("noSuchThing"), "no static method void noSuchThing() in class {C}" },
        { "int asked of a String", (c, a) => c.CallStatic<int>("getChannel"), "no static method int getChannel() in class {C}; declared: static java.lang.String getChannel()" },
        { "void call of an int", (c, a) => c.CallStatic("version"), "no static method void version() in class {C}; declared: static int version()" },
        { "String asked of an int", (c, a) => c.CallStatic<string>("version"), "no static method java.lang.String version() in class {C}; declared: static int version()" },
        { "object asked of a String", (c, a) => c.CallStatic<AndroidJavaObject>("getChannel"), "no static method java.lang.Object getChannel() in class {C}; declared: static java.lang.String getChannel()" },
        { "int for long", (c, a) => c.CallStatic("addGold", a, 100, "stage"), "no static method void addGold({A}, int, java.lang.String) in class {C}; declared: static void addGold({B}, long, java.lang.String)" },
        { "too few arguments", (c, a) => c.CallStatic("addGold", a, 100L), "no static method void addGold({A}, long) in class {C}; declared: static void addGold({B}, long, java.lang.String)" },
        { "null for a primitive", (c, a) => c.CallStatic("addGold", a, null, "stage"), "no static method void addGold({A}, null, java.lang.String) in class {C}; declared: static void addGold({B}, long, java.lang.String)" },
        { "bool for String", (c, a) => c.CallStatic("addGold", a, 1L, true), "no static method void addGold({A}, long, boolean) in class {C}; declared: static void addGold({B}, long, java.lang.String)" },
        { "a C# type with no Java type", (c, a) => c.CallStatic("addGold", a, 1L, DateTime.MinValue), "no static method void addGold({A}, long, (no Java type for DateTime)) in class {C}; declared: static void addGold({B}, long, java.lang.String)" },
        { "instance method called statically", (c, a) => c.CallStatic("init3rdSdk", a, "1", true, "[]", null), "no static method void init3rdSdk({A}, java.lang.String, boolean, java.lang.String, null) in class {C}; declared: void init3rdSdk({B}, java.lang.String, boolean, java.lang.String, {I}), void init3rdSdk({B}, java.lang.String, boolean, java.lang.Object, {I})" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_call_that_matches_no_signature_raises_no_such_method(string why, Action<AndroidJavaClass, AndroidJavaObject> call, string detail)
    {
        using var center = new AndroidJavaClass(Center);
        var activity = center.GetStatic<AndroidJavaObject>("currentActivity");
        var failure = Assert.Throws<AndroidJavaException>(() => call(center, activity));
        var expected = "java.lang.NoSuchMethodError: " + detail.Replace("{C}", Center).Replace("{A}", ActivityClass).Replace("{B}", BaseActivity).Replace("{I}", Callback);
        // Compared by hand instead of with Assert.Equal, so that a failure prints the row's label
        // along with both texts.
        Assert.True(expected == failure.Message, $"{why}:\n expected {expected}\n actual   {failure.Message}");
    }

    [Fact]
    public void Reference_parameters_take_only_the_right_class_or_interface()
    {
        using var center = new AndroidJavaClass(Center);
        var instance = center.CallStatic<AndroidJavaObject>("getInstance");
        var activity = center.GetStatic<AndroidJavaObject>("currentActivity");

        // The C# class is the same as in the accepted calls; just the interface name differs. The
        // error message names that interface, not the C# type.
        var wrongProxy = new InitCallBack(_package + ".callback.OtherCallBack");
        var failure = Assert.Throws<AndroidJavaException>(() => instance.Call("init3rdSdk", activity, "1", true, "[]", wrongProxy));
        Assert.Contains($"init3rdSdk({ActivityClass}, java.lang.String, boolean, java.lang.String, {_package}.callback.OtherCallBack)", failure.Message);

        // An object of an unrelated class is no activity.
        Assert.Throws<AndroidJavaException>(() => instance.Call<int>("dpToPx", instance, 1f));
        // A double is no float.
        Assert.Throws<AndroidJavaException>(() => instance.Call<int>("dpToPx", activity, 1.0));
    }

    [Fact]
    public void Fields_are_checked_by_name_kind_and_type()
    {
        using var center = new AndroidJavaClass(Center);
        // The name exists with another type, so the message lists its declaration. For a name that
        // does not exist at all, as in the next check, the message ends after the class.
        Assert.Equal(
            $"java.lang.NoSuchFieldError: no static field int sdkVersion in class {Center}; declared: static java.lang.String sdkVersion",
            Assert.Throws<AndroidJavaException>(() => center.GetStatic<int>("sdkVersion")).Message);
        Assert.Equal(
            $"java.lang.NoSuchFieldError: no static field java.lang.String missing in class {Center}",
            Assert.Throws<AndroidJavaException>(() => center.GetStatic<string>("missing")).Message);
        // An instance field is not a static one.
        Assert.Throws<AndroidJavaException>(() => center.GetStatic<string>("name"));
    }

    [Fact]
    public void Host_failures_reach_the_caller_as_java_exceptions()
    {
        using var center = new AndroidJavaClass(Center);
        var thrown = Assert.Throws<AndroidJavaException>(() => center.CallStatic("throws"));
        // The C# exception's message follows the Java exception's name, and the exception itself
        // is kept as InnerException.
        Assert.StartsWith("java.lang.RuntimeException: native side broke", thrown.Message);
        Assert.IsType<InvalidOperationException>(thrown.InnerException);

        // The signature matches, so the body runs; its result is then checked against the declared
        // int. That is why this is a ClassCastException and not a NoSuchMethodError.
        var wrongType = Assert.Throws<AndroidJavaException>(() => center.CallStatic<int>("badResult"));
        Assert.Equal($"java.lang.ClassCastException: {Center}: static int badResult() gave java.lang.String", wrongType.Message);
    }

    [Fact]
    public void Constructors_are_matched_like_methods()
    {
        var json = new AndroidJavaObject(JsonObject);
        // Each put returns self, so the chain fills one dictionary with two keys, which length
        // then counts as 2.
        var same = json.Call<AndroidJavaObject>("put", "level", "3").Call<AndroidJavaObject>("put", "name", "a");
        Assert.Same(json, same);
        Assert.Equal(2, json.Call<int>("length"));
        // A boxed int is no java.lang.Object: the runtime does not box for the caller.
        Assert.Throws<AndroidJavaException>(() => json.Call<AndroidJavaObject>("put", "level", 3));

        // The class declares just a constructor without arguments, so a String argument matches
        // nothing, and the failure lists what is declared.
        var failure = Assert.Throws<AndroidJavaException>(() => new AndroidJavaObject(JsonObject, "{}"));
        Assert.Equal($"java.lang.NoSuchMethodError: no constructor <init>(java.lang.String) in class {JsonObject}; declared: <init>()", failure.Message);
    }

    [Fact]
    public void A_registered_class_can_no_longer_change()
    {
        var definition = new JavaClassDefinition(_package + ".Frozen");
        // Registered through the helper so that Dispose removes it. From here on, adding a member
        // to the definition raises.
        Register(definition);
        Assert.Throws<InvalidOperationException>(() => definition.Static("late", [], args => { }));
    }
}
