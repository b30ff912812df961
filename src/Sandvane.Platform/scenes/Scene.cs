using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Scenes;

/// <summary>
/// The objects of one loaded scene. A scene can be built while it is not running
/// (on a worker thread, or in a test); its components wake when it becomes active.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _roots = new();
    private long _nextId;

    public Scene(string name, int buildIndex = -1)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>The engine running this scene; null while it is being built.</summary>
    public Engine? Engine { get; internal set; }

    public RenderSettings Render { get; } = new();

    /// <summary>The scene's physics world, created by the physics layer on first use.</summary>
    public ISceneSimulation? Simulation { get; set; }



    public IReadOnlyList<GameObject> AllObjects => _objects;

    public IReadOnlyList<GameObject> Roots => _roots;

    public bool IsRunning => Engine != null;

    internal long NextObjectId() => Interlocked.Increment(ref _nextId);

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, this);
        _objects.Add(go);
        _roots.Add(go);
        if (parent != null) go.Transform.SetParent(parent, keepWorld: false);
        return go;
    }

    /// <summary>Builds a template's tree, places it, and only then wakes its components.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Engine?.Lifecycle.BeginBatch();
        try
        {
            var root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
        finally
        {
            Engine?.Lifecycle.EndBatch();
        }
    }

    /// <summary>Every object in the scene whose name matches, roots and children alike.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go.Name == name && !go.IsDestroyed) return go;
        return null;
    }

    public IEnumerable<GameObject> FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.Tag == tag && !go.IsDestroyed) yield return go;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects.ToArray())
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            foreach (var c in go.GetComponents<T>()) yield return c;
        }
    }

    internal void RootChanged(GameObject go, bool isRoot)
    {
        if (isRoot) { if (!_roots.Contains(go)) _roots.Add(go); }
        else _roots.Remove(go);
    }

    internal void MoveTo(GameObject go, Scene other)
    {
        // a subtree follows its root into the other scene
        foreach (var t in Subtree(go))
        {
            _objects.Remove(t);
            _roots.Remove(t);
            t.Scene = other;
            other._objects.Add(t);
        }
        if (go.Transform.Parent == null) other._roots.Add(go);
    }

    private static IEnumerable<GameObject> Subtree(GameObject go)
    {
        yield return go;
        foreach (var c in go.Transform.Children)
            foreach (var d in Subtree(c.GameObject))
                yield return d;
    }

    internal void RemoveNow(GameObject go)
    {
        foreach (var t in Subtree(go).ToArray())
        {
            _objects.Remove(t);
            _roots.Remove(t);
            t.IsDestroyed = true;
        }
    }

    internal void Clear()
    {
        foreach (var go in _objects) go.IsDestroyed = true;
        _objects.Clear();
        _roots.Clear();
    }

    public override string ToString() => $"{Name} #{BuildIndex}";
}

/// <summary>A per-scene simulation the engine steps once per physics step (the physics world).</summary>
public interface ISceneSimulation
{
    void Step(float dt);

    /// <summary>The scene's objects have been destroyed and it will not step again.</summary>
    void SceneUnloaded() { }
}
