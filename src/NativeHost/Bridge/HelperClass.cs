/*
 * Defines the helper's static methods for the Java bridge. Each one goes through Run, which
 * reports the call to the host context, raises the script's exception if there is one, and only
 * then does the work. The two density conversions also let the script replace their result.
 */
using Cubeclear.Engine;
using Cubeclear.NativeHost.Delivery;

namespace Cubeclear.NativeHost.Bridge;

/// <summary>The host player's static helper: Java objects, JSON objects, density conversion and the app log settings.</summary>
internal static class HelperClass
{
    /// <summary>Pixels per density-independent pixel of the desktop window (a 160-dpi baseline at 240 dpi).</summary>
    public const float Density = 1.5f;

    public static JavaClassDefinition Definition(HostContext context)
    {
        var activity = JavaType.Of(JavaPlatform.ActivityClass);
        var s = JavaType.String;
        var d = new JavaClassDefinition(JavaPlatform.HelperClass);
        d.Static("InitAppLogConfig", [activity, s, s], args => Run(context, "InitAppLogConfig", args, () =>
        {
            Log.Info($"native host: app log for {args[1]} on channel {args[2]}");
            return null;
        }));
        // A null class name is passed on as an empty one.
        d.Static("CreateObject", JavaType.Object, [s], args => Run(context, "CreateObject", args, () => new AndroidJavaObject((string?)args[0] ?? "")));
        d.Static("CreateJsonObject", JsonObjectClass.Type, [], args => Run(context, "CreateJsonObject", args, () => JsonObjectClass.New()));
        // A scripted value wins over the computed one. Otherwise 100 dp gives 150 px; halves round
        // to the even number, so 3 dp, 4.5 px, gives 4.
        d.Static("dpToPx", JavaType.Int, [activity, JavaType.Float], args => Run(context, "dpToPx", args, () =>
            Returned(context, "dpToPx") ?? (int)MathF.Round((float)args[1]! * Density)));
        // The inverse, rounded: 100 px gives 67 dp.
        d.Static("pxToDp", JavaType.Int, [activity, JavaType.Float], args => Run(context, "pxToDp", args, () =>
            Returned(context, "pxToDp") ?? (int)MathF.Round((float)args[1]! / Density)));
        return d;
    }

    /// <summary>
    /// Null means the script sets no value, so the caller computes its own.
    /// </summary>
    private static int? Returned(HostContext context, string operation) =>
        context.ScriptFor(operation)?.Returns is { } value ? value.GetInt32() : null;

    /// <summary>
    /// The call is observed before the scripted exception is thrown, so a call made to fail is
    /// still reported.
    /// </summary>
    private static object? Run(HostContext context, string name, object?[] args, Func<object?> body)
    {
        context.ObserveCall(JavaPlatform.HelperClass, name, args);
        if (context.ScriptFor(name)?.Throw is { } message) throw new AndroidJavaException("java.lang.RuntimeException: " + message);
        return body();
    }
}
