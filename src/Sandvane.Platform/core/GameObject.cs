/*
 * Keeps an object's components, its own active switch and its link to a scene, and answers
 * searches up and down the transform tree. Changes that matter to a running game, such as
 * attaching, activating and destroying, are passed to the engine's lifecycle; with no engine the
 * object only updates its own data, or is removed from the scene directly. Whether it really is
 * active depends on its ancestors too, so that is worked out on request and not stored.
 */
using System.Numerics;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Core;

/// <summary>A named node of a scene: a transform, a tag, a layer, an active switch and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        Id = scene.NextObjectId();
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    internal long Id { get; }

    /// <summary>True once the object was destroyed and the frame it happened in has ended.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up the parents and stops at the first one switched off; a root depends on its own
    /// switch alone.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The list itself, for engine code that copies it without an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // Compared before and after because the own switch may not change the outcome: turning on
        // a child whose parent is off gives false both times, and the lifecycle is not told.
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        bool after = ActiveInHierarchy;
        if (before != after) Scene.Engine?.Lifecycle.HierarchyActiveChanged(this, after);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component (for types with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        // The owner must be set before the lifecycle is told, since a component reaches its
        // transform, scene and engine through it.
        c.GameObject = this;
        _components.Add(c);
        Scene.Engine?.Lifecycle.ComponentAdded(c);
    }

    /// <summary>
    /// Returns the first match in the order of attachment, or null. T may be an interface, and
    /// components already marked destroyed are skipped.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>
    /// Evaluated lazily over the live list, so adding or removing a component on this object inside
    /// the loop makes the next iteration throw. GetComponentsInChildren returns a separate list.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) yield return t;
    }

    /// <summary>
    /// Searches depth first, the object itself before its children. Unless inactive objects are
    /// included, an inactive one ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    /// <summary>
    /// Fills the one list handed down the recursion, parents before their children, and leaves out
    /// inactive branches on request.
    /// </summary>
    private static void Collect<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        foreach (var c in go._components)
            if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, not its parent, and ignores whether the objects are active.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Direct child by name.</summary>
    public GameObject? FindChild(string name) => Transform.Find(name)?.GameObject;

    /// <summary>Marks the object and its subtree for removal at the end of the frame.</summary>
    public void Destroy()
    {
        // A second call before the removal has happened is ignored, so an object is not queued
        // twice.
        if (DestroyQueued || IsDestroyed) return;
        if (Scene.Engine != null) Scene.Engine.Lifecycle.QueueDestroy(this);
        else Scene.RemoveNow(this);
    }

    /// <summary>Keeps this root object alive when the scene changes.</summary>
    public void KeepAcrossScenes()
    {
        // Detached first because only a root can be kept; a child would otherwise still hang on a
        // parent that goes with its scene.
        if (Transform.Parent != null) Transform.SetParent(null);
        Scene.Engine?.Scenes.Keep(this);
    }

    internal void RemoveComponentNow(Component c) => _components.Remove(c);

    internal void OnParentChanged()
    {
        Scene.Engine?.Ui.MarkDirty();
        var parentScene = Transform.Parent?.GameObject.Scene;
        // An object placed under a parent from another scene moves to that scene. This comes
        // before RootChanged, which reads Scene again and so reports to the scene the object then
        // belongs to.
        if (parentScene != null && parentScene != Scene) Scene.MoveTo(this, parentScene);
        Scene.RootChanged(this, Transform.Parent == null);
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => Name;
}
