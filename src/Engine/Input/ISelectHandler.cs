namespace Cubeclear.Engine;

/// <summary>Told when a press selects this object (text input focus) and when another press moves the selection away.</summary>
public interface ISelectHandler
{
    void OnSelect();
    void OnDeselect();
}
