namespace Sandvane.Platform.Rendering;

/// <summary>Draws a mesh with its materials (one per sub-mesh).</summary>
public sealed class MeshRenderer : Core.Component
{
    private Material[] _shared = Array.Empty<Material>();
    private Material[]? _instances;

    public Mesh? Mesh { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Static geometry never moves; the host may merge it per material at load.</summary>
    public bool IsStatic { get; set; }

    /// <summary>
    /// Beyond this distance from the camera the renderer is not drawn (0: always drawn). Scattered
    /// scenery sets it where the fog has already hidden it.
    /// </summary>
    public float DrawDistance { get; set; }

    /// <summary>Receives the projector's texture (the car body in the paint shop).</summary>
    public bool ReceivesProjector { get; set; }

    /// <summary>The materials as assets; editing them changes every user.</summary>
    public Material[] SharedMaterials
    {
        get => _shared;
        set
        {
            _shared = value;
            _instances = null;
        }
    }

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set => SharedMaterials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>This renderer's own copies, made on first use.</summary>
    public Material[] Materials
    {
        get
        {
            if (_instances == null)
            {
                _instances = new Material[_shared.Length];
                for (int i = 0; i < _shared.Length; i++) _instances[i] = _shared[i].Clone();
            }
            return _instances;
        }
    }

    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    public bool HasOwnMaterials => _instances != null;

    /// <summary>What the host draws: own copies when they exist, else the shared assets.</summary>
    public Material[] DrawMaterials => _instances ?? _shared;

    /// <summary>Drops the renderer's own copies (the shared assets draw again).</summary>
    public void DestroyOwnMaterials() => _instances = null;
}
