using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Wheels;

/// <summary>The five part meshes of one wheel set at one car's wheel size.</summary>
internal sealed record WheelPartMeshes(Mesh Tyre, Mesh Rim, Mesh Spokes, Mesh SpokesSpin, Mesh BrakeDisk);
