using System.Numerics;
using Raylib_cs;

namespace Sandvane.Desktop.Rendering;

/// <summary>The benchmark's floor for the opaque pass, kept out of the frame the game draws.</summary>
public sealed unsafe partial class SceneRenderer
{
    private Matrix4x4 _lastProj = Matrix4x4.Identity;
    private Matrix4x4 _lastGpuView = Matrix4x4.Identity;

    /// <summary>
    /// Draws the last frame's opaque list again with a flat shader into the current target and times
    /// it: what the same triangles cost with nothing to shade. Call before <see cref="Draw"/>, whose
    /// sky then clears it away.
    /// </summary>
    public double DrawFlatFloor()
    {
        Gl.ClearAll(Color.Black);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_lastProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_lastGpuView));
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        foreach (var item in _opaque)
        {
            var model = Matrix4x4.Transpose(item.Model * CameraMath.Mirror);
            foreach (var sub in item.Mesh.SubMeshes)
                foreach (var piece in sub) Raylib.DrawMesh(piece, _depthMaterial, model);
        }
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        double ms = watch.Elapsed.TotalMilliseconds;
        Raylib.EndMode3D();
        return ms;
    }
}
