using System.Collections.Concurrent;
using Cubeclear.Engine;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Ads.Support;

/// <summary>
/// The native ad manager for one test, with the Java signatures of the bridge. It records every call
/// and answers nothing by itself: a test answers through the callback a load carried, on a thread of
/// its own, as the native side does.
/// </summary>
public sealed class FakeAdManager : IDisposable
{
    private static readonly JavaType Str = JavaType.String;
    private static readonly JavaType Int = JavaType.Int;
    private static readonly JavaType Activity = JavaType.Of(JavaPlatform.ActivityClass);
    private static readonly JavaType Callback = JavaType.Of(JavaPlatform.AdCallbackInterface);

    private readonly ConcurrentQueue<NativeCall> _calls = new();

    public FakeAdManager()
    {
        var manager = new JavaClassDefinition(JavaPlatform.AdManagerClass);
        var instance = new Lazy<AndroidJavaObject>(() => JavaBridge.NewObject(JavaPlatform.AdManagerClass));
        manager.Static("getInstance", JavaType.Of(JavaPlatform.AdManagerClass), [], _ => instance.Value);
        Void(manager, "SplashAdLoad", Str, Str, Str, Activity, Callback);
        Void(manager, "RewardAdLoad", Str, Str, Activity, Callback);
        Void(manager, "InterstitialAdLoad", Str, Str, Activity, Callback);
        Void(manager, "FeedAdLoad", Str, Str, Int, Int, Activity, Callback);
        Void(manager, "SplashAdShow", Str, Activity);
        Void(manager, "RewardAdShow", Str);
        Void(manager, "InterstitialAdShow", Str);
        Void(manager, "FeedAdShow", Str, Activity, Int, Int, Int, Int);
        Void(manager, "RemveFeedView", Str, Activity);
        JavaBridge.Register(manager);
    }

    public IReadOnlyList<NativeCall> Calls => _calls.ToArray();

    public IEnumerable<NativeCall> CallsOf(string method) => _calls.Where(c => c.Method == method);

    /// <summary>The callback of the latest load call.</summary>
    public AndroidJavaProxy LastCallback =>
        _calls.Reverse().Select(c => c.Arguments.OfType<AndroidJavaProxy>().LastOrDefault()).FirstOrDefault(p => p is not null)
        ?? throw new InvalidOperationException("no load call carried a callback");

    /// <summary>Sends one native callback with the id on a thread of its own, then lets the frame loop drain it.</summary>
    public static void Send(SdkWorld world, AndroidJavaProxy callback, string method, string id)
    {
        FakeNativeSdk.Answer(callback, method, id);
        world.Frames(1);
    }

    public void Dispose() => JavaBridge.Unregister(JavaPlatform.AdManagerClass);

    private void Void(JavaClassDefinition manager, string name, params JavaType[] parameters) =>
        manager.Method(name, parameters, (_, args) => _calls.Enqueue(new NativeCall(name, args, Environment.CurrentManagedThreadId)));
}
