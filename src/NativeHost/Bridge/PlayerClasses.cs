/*
 * Describes the Java classes for the Android activity, the game activity and the player, which
 * refer to each other through static fields. The game activity class leads to the player and the
 * player class leads back to the activity, both through lazily created objects.
 */
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Bridge;

/// <summary>The host player's classes: the engine's player class with the current activity, and the activity with its player.</summary>
internal static class PlayerClasses
{
    public static IEnumerable<JavaClassDefinition> Definitions()
    {
        yield return new JavaClassDefinition(JavaPlatform.ActivityClass)
            .Method("getPackageName", JavaType.String, [], (_, _) => Application.identifier);
        yield return new JavaClassDefinition(JavaPlatform.GameActivityClass)
            .Implements(JavaPlatform.ActivityClass)
            .StaticField(JavaPlatform.GamePlayerField, JavaType.Of(JavaPlatform.PlayerClass), () => Player.Value)
            .Method("toString", JavaType.String, [], (_, _) => "GameActivityEx[desktop]");
        yield return new JavaClassDefinition(JavaPlatform.PlayerClass)
            .StaticField(JavaPlatform.CurrentActivityField, JavaType.Of(JavaPlatform.ActivityClass), () => Activity.Value)
            .Method("toString", JavaType.String, [], (_, _) => "GamePlayer[desktop]");
    }

    /// <summary>
    /// Creation waits for the first read of a static field, since NewObject names a class that
    /// Definitions describes; later reads get the same object.
    /// </summary>
    private static readonly Lazy<AndroidJavaObject> Activity = new(() => JavaBridge.NewObject(JavaPlatform.GameActivityClass));
    private static readonly Lazy<AndroidJavaObject> Player = new(() => JavaBridge.NewObject(JavaPlatform.PlayerClass));
}
