using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>
/// The one focus ring of a run, kept across scene loads, so that Tab and Enter reach the buttons of
/// every screen (the entry screen's dialogs as well as the game's panels). Made by the first scene
/// that opens.
/// </summary>
internal static class KeyboardRing
{
    public static FocusRing Ensure()
    {
        if (EngineObject.FindObjectOfType<FocusRing>(includeInactive: true) is { } ring) return ring;
        var made = FocusRing.Create(Resources.Load<Sprite>(GameArt.FocusRing));
        EngineObject.DontDestroyOnLoad(made.gameObject);
        return made;
    }

    /// <summary>The scene, with the ring made before its own objects if no earlier scene made it.</summary>
    public static SceneDefinition Around(SceneDefinition scene) => scene with
    {
        Build = () =>
        {
            Ensure();
            scene.Build();
        },
    };
}
