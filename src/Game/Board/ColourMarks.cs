using Cubeclear.Engine;

namespace Cubeclear.Game.Board;

/// <summary>
/// Colour marks: a shape on every cube by its colour, for players who cannot tell the colours
/// apart. The player's own choice (the stored setting "ColourMarks", 1 on, 0 off) wins; until the
/// player has chosen, <see cref="DefaultOn"/> (the App's setting Play:ColourMarks) decides.
/// </summary>
public static class ColourMarks
{
    public const string StoredKey = "ColourMarks";

    public static bool DefaultOn { get; set; }

    public static bool Enabled => StoredSettings.HasKey(StoredKey) ? StoredSettings.GetInt(StoredKey) == 1 : DefaultOn;

    /// <summary>The player's choice, stored at once.</summary>
    public static void Choose(bool on)
    {
        StoredSettings.SetInt(StoredKey, on ? 1 : 0);
        if (!StoredSettings.Save()) Log.Warning("the colour marks choice could not be saved");
    }

    public static string SpritePath(CubeType type) => "Mark/" + type;
}
