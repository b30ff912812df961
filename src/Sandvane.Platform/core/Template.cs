using System.Numerics;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Core;

/// <summary>
/// A named factory that builds a fresh object tree on demand; placing one creates
/// the whole tree, positions its root and only then wakes its components.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, GameObject> _build;

    public Template(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(Scene scene) => _build(scene);

    public override string ToString() => Name;
}
