namespace Cubeclear.Engine;

/// <summary>Fades a whole branch of the interface and can take it out of pointer hits or interaction.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool blocksRaycasts { get; set; } = true;

    public bool interactable { get; set; } = true;
}
