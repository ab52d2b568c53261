using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>The start-of-game notice panel; its buttons act through components set on them.</summary>
public sealed class TCP : Behaviour
{
    public Button? btn_Green;
    public Button? btn_TCP;
    public Button? btn_Priv;
    public Button? btn_Exit;
    public Button? Btn_Not;
    public Button? btn_ExitTcp;
    public GameObject? Mask;
}
