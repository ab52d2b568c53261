using Cubeclear.Engine;

namespace Cubeclear.App;

/// <summary>Whether this executable is a debug build: the SDK layer hands it to the native side with its calls.</summary>
public static class BuildKind
{
#if DEBUG
    public const bool Debug = true;
#else
    public const bool Debug = false;
#endif

    /// <summary>Tells the game (before its first scene) which kind of build runs it.</summary>
    public static void Tell() => Application.isDebugBuild = Debug;
}
