using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>The player settings panel. This part stores the sound switches when the panel closes.</summary>
public sealed partial class PlayerPanel : Behaviour
{
    public Toggle? Toggle_Music;
    public Toggle? Toggle_Audio;

    public void SaveData()
    {
        StoredSettings.SetInt("Music", Toggle_Music is { isOn: true } ? 1 : 0);
        StoredSettings.SetInt("Audio", Toggle_Audio is { isOn: true } ? 1 : 0);
        StoredSettings.Save();
    }
}
