/*
 * Forwards the name, tag, transform and component lookups to the owning game object, so any
 * component can stand in for its object. GameObject calls Attach right after creating a component,
 * and the forwarding relies on that owner being set.
 */
namespace Cubeclear.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>
    /// Throws before Attach, so a constructor of a derived class cannot use the members that go
    /// through it.
    /// </summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    public override string name
    {
        // Reading falls back to the type name while unattached; writing renames the whole game
        // object.
        get => _gameObject?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    public string tag => gameObject.tag;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called by the world after the component has been detached and destroyed.</summary>
    internal virtual void OnDestroyedInternal() { }
}
