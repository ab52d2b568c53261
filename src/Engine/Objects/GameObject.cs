/*
 * Owns the component list of one scene object and keeps the world informed about it. The
 * constructor makes the transform, joins the active scene, reports the object to World.Current,
 * and only then adds the requested components through AddComponent. Lookups scan the list in the
 * order components were added, and the wider searches walk down or up the transform tree,
 * repeating that scan on each object.
 */
namespace Cubeclear.Engine;

/// <summary>A scene object: a name, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", params Type[] components)
    {
        _name = name;
        var world = World.Current;
        // The transform kind is settled here for good: the property has no setter and AddComponent
        // refuses transforms, so a RectTransform must be requested at construction.
        transform = Array.IndexOf(components, typeof(RectTransform)) >= 0 ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        // A new object has no parent yet and its own flag starts true, so it is active in the
        // hierarchy.
        activeInHierarchy = true;
        scene = world.Scenes.ActiveScene;
        scene.AddRoot(this);
        world.ObjectCreated(this);
        foreach (var type in components)
        {
            // The transform already exists, and AddComponent would throw for either type.
            if (type != typeof(RectTransform) && type != typeof(Transform))
                AddComponent(type);
        }
    }

    public override string name { get => _name; set => _name = value; }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    public RectTransform? rectTransform => transform as RectTransform;

    public Scene scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its parents are active.</summary>
    public bool activeInHierarchy { get; internal set; }

    /// <summary>Order of creation across the whole world; ties in drawing and raycasts break on it.</summary>
    public long CreationIndex { get; internal set; }

    internal IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        // Setting the same value again or touching a destroyed object does nothing, so the world
        // is asked to refresh only on a real change.
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.Current.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("a game object has exactly one transform, made with the object", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        // The owner is set and the component listed before the world hears of it, so code run from
        // that notification can already use gameObject and find the component.
        component.Attach(this);
        _components.Add(component);
        World.Current.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // Destroyed components may still be listed, so each lookup skips them. T may also be an
        // interface, as it is only constrained to a class type.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active either.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // The search goes depth first: a match in a grandchild under the first child wins over one
        // on the second child.
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Recursion fills one shared list, parent before children, so the result has the same order in
    /// which GetComponentInChildren searches.
    /// </summary>
    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        for (var i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags, so a match on an inactive parent
        // is returned too.
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) =>
        World.Current.FindAll<GameObject>(includeInactive: false).FirstOrDefault(go => go.name == name);
}
