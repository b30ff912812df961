/*
 * Times a fixed scene drawn straight through raylib, as a baseline for the host's renderer. Run
 * owns the window and Draw does the rest: it loads shaders, meshes and textures, precomputes
 * matrices and draw lists, loops over warm-up and measured frames, then unloads. Every GPU call
 * needs the window's context, so all loading and unloading happens between InitWindow and
 * CloseWindow. Matrices are built for row vectors, as System.Numerics does, and transposed when
 * handed to raylib.
 */
using Sandvane.Desktop;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sandvane.Desktop.Rendering;
using Sandvane.Desktop.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using PMesh = Sandvane.Platform.Rendering.Mesh;

namespace Sandvane.Testbed.Benchmarks;

/// <summary>
/// The yardstick for the host's rendering: the benchmark scene drawn by hand with raylib, no engine.
/// The meshes go up once, the camera, sun and shadow box are worked out once, and each frame only
/// sets the same uniforms the host sets and issues the draws — sun's depth pass, lit pass, widgets.
/// </summary>
public static unsafe class BareLoop
{
    /// <summary>Opens its own window and returns the milliseconds of each measured frame.</summary>
    public static List<double> Run(int width, int height, int warmup, int frames, int qualityLevel, IReadOnlyList<(long Frame, string Path)> shots)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, DesktopHost.Title);
        // Zero turns off raylib's own frame limiter, which leaves vsync as the only pacing
        // requested here.
        Raylib.SetTargetFPS(0);
        // The window closes even if Draw throws, for instance while saving a picture.
        try
        {
            return Draw(width, height, warmup, frames, QualityProfile.ForLevel(qualityLevel), shots);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Remembers uniform locations so that each name is looked up only once. The key is the name
    /// alone, so the numbers belong to the one surface shader they were first asked for.
    /// </summary>
    private static readonly Dictionary<string, int> Locations = new();

    /// <summary>
    /// Model is already mirrored and transposed for raylib. Depth is the squared distance from the
    /// eye to the box's centre, which is enough for sorting and saves a square root.
    /// </summary>
    private readonly record struct Item(int Shape, Color Colour, Matrix4x4 Model, float Depth);

    private static List<double> Draw(int width, int height, int warmup, int frames, QualityProfile profile, IReadOnlyList<(long Frame, string Path)> shots)
    {
        var render = new RenderSettings();
        // the variant the host picks for these boxes: lit, fog, shadows where the quality has them
        var (vs, fs) = ShaderSources.Surface(SurfaceFeatures.Lit | SurfaceFeatures.Fog | (profile.Shadows ? SurfaceFeatures.Shadows : 0) | (profile.SoftShadows ? SurfaceFeatures.SoftShadows : 0));
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        var depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        // DrawMesh binds the texture of each material map to the shader location stored for that
        // map. Pointing the occlusion entry at shadowMap lets the shadow texture travel in the
        // occlusion slot; the next line does the same for the projector with the emission slot.
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)MaterialMapIndex.Occlusion] = Loc("shadowMap");
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)MaterialMapIndex.Emission] = Loc("projectorTexture");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        // Keeps the order of Shapes, because Item.Shape indexes both lists.
        var meshes = RenderBenchScene.Shapes.Select(Upload).ToArray();
        // Wraps raylib's built-in white texture, which raylib owns, so it isn't unloaded at the
        // end.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;

        // the camera and the sun never move, so everything about them is worked out before the first frame
        var eye = RenderBenchScene.CameraPosition;
        var forward = Vector3.Normalize(RenderBenchScene.CameraTarget - eye);
        // lower quality levels draw the world smaller and stretch it over the window, as the host does
        int rw = Math.Max(1, (int)(width * profile.RenderScale)), rh = Math.Max(1, (int)(height * profile.RenderScale));
        bool scaled = rw != width || rh != height;
        var offscreen = scaled ? Raylib.LoadRenderTexture(rw, rh) : default;
        if (scaled) Raylib.SetTextureFilter(offscreen.Texture, Raylib_cs.TextureFilter.Bilinear);
        var proj = CameraMath.Perspective(RenderBenchScene.FieldOfView, rw / (float)rh, RenderBenchScene.Near, RenderBenchScene.Far);
        var view = CameraMath.GpuView(eye, forward, Vector3.UnitY);
        // With row vectors the leftmost matrix applies first: world space is mirrored, then
        // viewed, then projected.
        var worldViewProj = CameraMath.Mirror * view * proj;
        // The rotated +Z axis is the way the light travels, not the way towards the sun; the
        // shadow camera below relies on that sign.
        var sunDir = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Platform.Core.Transform.FromEuler(RenderBenchScene.SunEuler.X, RenderBenchScene.SunEuler.Y, RenderBenchScene.SunEuler.Z)));
        var sunColor = new Vector3(RenderBenchScene.SunColor.R, RenderBenchScene.SunColor.G, RenderBenchScene.SunColor.B) * RenderBenchScene.SunIntensity;
        // The view direction without its height. It is normalised below, so the camera must not
        // look straight up or down.
        var flat = new Vector3(forward.X, 0, forward.Z);
        // A point 10,000 units ahead at eye height stands in for the horizon, and its screen row
        // is where the sky gradient ends.
        var (horizon, inFront) = CameraMath.WorldToScreen(eye + Vector3.Normalize(flat) * 10_000f, worldViewProj, 1f, rh);
        // If that point isn't in front of the camera, the gradient ends at 60 percent of the
        // height. At 720 rows the fallback is 432 and the allowed range is 108 to 1080.
        int skyBottom = (int)Math.Clamp(inFront ? horizon.Y : rh * 0.6f, rh * 0.15f, rh * 1.5f);

        var items = new List<Item>();
        var casters = new List<Item>();
        ShadowTarget? shadow = profile.Shadows ? new ShadowTarget(profile.ShadowMapSize) : null;
        var lightView = Matrix4x4.Identity;
        var lightProj = Matrix4x4.Identity;
        Vector4[]? lightPlanes = null;
        if (shadow != null)
        {
            float half = profile.ShadowDistance * 0.5f;
            // Places the centre of the shadow box ahead of the eye by 0.4 of the shadow distance.
            // A distance of 100 gives half = 50 and a centre 40 ahead, so more of the box lies in
            // view than behind.
            var focus = eye + Vector3.Normalize(flat) * half * 0.8f;
            float texel = profile.ShadowDistance / profile.ShadowMapSize;
            // The light camera backs off 150 units from the focus, which puts the focus at the
            // middle of the 300-unit depth range set below.
            lightView = CameraMath.GpuView(focus - sunDir * 150f, sunDir, Vector3.UnitY);
            var snapped = Vector3.Transform(CameraMath.ToGpu(focus), lightView);
            // Shifts the light view so that the focus falls on a whole shadow texel: with texels
            // of 0.05, an x of 1.23 leaves a remainder of 0.03 and moves to 1.20. Floor keeps the
            // remainder positive for negative coordinates too.
            lightView *= Matrix4x4.CreateTranslation(-new Vector3(snapped.X - MathF.Floor(snapped.X / texel) * texel, snapped.Y - MathF.Floor(snapped.Y / texel) * texel, 0));
            lightProj = CameraMath.Orthographic(half, 1f, 1f, 300f);
            // Including the mirror lets the planes be tested against spheres in plain world space.
            lightPlanes = CameraMath.FrustumPlanes(CameraMath.Mirror * lightView * lightProj);
        }
        foreach (var b in RenderBenchScene.Boxes)
        {
            var world = Matrix4x4.CreateScale(b.Scale) * Matrix4x4.CreateTranslation(b.Position);
            var (min, max) = RenderBenchScene.Shapes[b.Shape].Bounds;
            var center = Vector3.Transform((min + max) * 0.5f, world);
            // Half the diagonal times the largest scale never underestimates the box. A unit cube
            // scaled by (1, 2, 1) gets 0.87 × 2, about 1.73.
            float radius = (max - min).Length() * 0.5f * MathF.Max(b.Scale.X, MathF.Max(b.Scale.Y, b.Scale.Z));
            var (r, g, bl, a) = RenderBenchScene.Colours[b.Colour].ToBytes();
            var item = new Item(b.Shape, new Color(r, g, bl, a), Matrix4x4.Transpose(world * CameraMath.Mirror), Vector3.DistanceSquared(eye, center));
            items.Add(item);
            // Only the shadow pass is culled, against the light's box; the lit pass draws every
            // box.
            if (lightPlanes != null && CameraMath.SphereVisible(lightPlanes, center, radius)) casters.Add(item);
        }
        // Nearest boxes come first, so the depth test can turn away what they cover.
        items.Sort(static (x, y) => x.Depth.CompareTo(y.Depth));

        // Disposed as Draw returns, which is before Run closes the window.
        using var fonts = new FontSet();
        var badge = UploadTexture(RenderBenchScene.Badge);
        var widgets = RenderBenchScene.Widgets;
        var labelPlaces = widgets.Select(w => LabelPlace(fonts, w)).ToArray();

        var skyTop = ToColor(render.SkyTop);
        var skyHorizon = ToColor(render.SkyHorizon);
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        // Closing the window ends the loop early, so the list can hold fewer times than were asked
        // for.
        for (int f = 0; f < warmup + frames && !Raylib.WindowShouldClose(); f++)
        {
            // The measured span runs until EndDrawing has returned, so it includes the buffer swap
            // and any wait for vsync.
            clock.Restart();
            Raylib.BeginDrawing();
            if (shadow != null)
            {
                Raylib.BeginTextureMode(shadow.Target);
                Raylib.ClearBackground(Color.White);
                // BeginMode3D is called for the 3D state it sets up. Its camera is a placeholder
                // whose matrices the next two calls replace, so they must come after it.
                Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProj));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
                // Both sides of each caster write depth. Culling goes back on afterwards, since
                // this is global state that the lit pass would inherit.
                Rlgl.DisableBackfaceCulling();
                foreach (var c in casters) Raylib.DrawMesh(meshes[c.Shape], depthMaterial, c.Model);
                Rlgl.EnableBackfaceCulling();
                Raylib.EndMode3D();
                Raylib.EndTextureMode();
            }

            // The offscreen target opens only after the shadow target has closed, because raylib's
            // texture modes don't nest.
            if (scaled) Raylib.BeginTextureMode(offscreen);
            Raylib.ClearBackground(skyHorizon);
            // Drawn before the boxes so that they cover it; rows below skyBottom keep the horizon
            // colour of the clear.
            Raylib.DrawRectangleGradientV(0, 0, rw, skyBottom, skyTop, skyHorizon);
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            SetFrameUniforms(shader, render, CameraMath.ToGpu(eye), CameraMath.ToGpu(sunDir), sunColor,
                shadow != null ? Matrix4x4.Transpose(lightView * lightProj) : Matrix4x4.Identity, shadow);
            // Without shadows the slot holds an empty texture with id 0, which DrawMesh doesn't
            // bind.
            material.Maps[(int)MaterialMapIndex.Occlusion].Texture = shadow?.Depth ?? default;
            foreach (var item in items)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Colour;
                Raylib.DrawMesh(meshes[item.Shape], material, item.Model);
            }
            Raylib.EndMode3D();
            if (scaled)
            {
                // Drawing must return to the window before the picture is stretched over it. The
                // negative source height flips the image, because render textures are stored
                // bottom row first.
                Raylib.EndTextureMode();
                Raylib.DrawTexturePro(offscreen.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
            }

            // Widgets go on after the upscaling, at full window resolution, and in list order, so
            // later ones cover earlier ones.
            for (int i = 0; i < widgets.Count; i++) DrawWidget(widgets[i], labelPlaces[i], fonts, badge);
            // a picture to hold against the host's, to see both loops draw the same scene
            foreach (var shot in shots)
                if (shot.Frame == f + 1) ScreenCapture.Save(shot.Path);
            // Pictures are saved before the buffers swap. Shot frames count from 1 and include the
            // warm-up: after 60 warm-up frames, shot 61 falls in the first measured frame and its
            // saving time is counted there.
            Raylib.EndDrawing();
            if (f >= warmup) times.Add(clock.Elapsed.TotalMilliseconds);
        }

        // GPU objects are released while the context still exists.
        shadow?.Dispose();
        if (scaled) Raylib.UnloadRenderTexture(offscreen);
        Raylib.UnloadTexture(badge);
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(depthShader);
        return times;
    }

    /// <summary>Everything the surface shader reads once a frame, as the host sets it for a sunlit, projector-less scene.</summary>
    private static void SetFrameUniforms(Shader shader, RenderSettings render, Vector3 eye, Vector3 sunDir, Vector3 sunColor, Matrix4x4 lightMatrix, ShadowTarget? shadow)
    {
        int Loc(string name)
        {
            if (!Locations.TryGetValue(name, out int loc)) Locations[name] = loc = Raylib.GetShaderLocation(shader, name);
            return loc;
        }
        Raylib.SetShaderValue(shader, Loc("sunDirection"), sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Loc("sunColor"), sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Loc("ambientSky"), Rgb(render.AmbientSky), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Loc("ambientGround"), Rgb(render.AmbientGround), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Loc("viewPosition"), eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Loc("fogOn"), render.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Loc("fogColor"), Rgb(render.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Loc("fogRange"), new Vector2(render.FogStart, render.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(shader, Loc("lightMatrix"), lightMatrix);
        Raylib.SetShaderValue(shader, Loc("shadowOn"), shadow != null ? 1 : 0, ShaderUniformDataType.Int);
        // One texel as a fraction of the map's width, for example 1/2048. It is 0 without shadows,
        // which also avoids reading the size of a missing target.
        Raylib.SetShaderValue(shader, Loc("shadowTexel"), shadow != null ? 1f / shadow.Size : 0f, ShaderUniformDataType.Float);
        // The scene has no point lights and no projector, so both are switched off explicitly.
        Raylib.SetShaderValue(shader, Loc("pointCount"), 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Loc("projectorOn"), 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Loc("lit"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Loc("alphaCutoff"), 0.004f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Loc("faceSign"), 1f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Draws one widget by kind. Only text and buttons use labelAt; a button fills its box with the
    /// widget's colour and writes its label in white.
    /// </summary>
    private static void DrawWidget(RenderBenchScene.Widget w, Vector2 labelAt, FontSet fonts, Texture2D badge)
    {
        var rect = new Rectangle(w.Rect.X, w.Rect.Y, w.Rect.Width, w.Rect.Height);
        var c = ToColor(w.Color);
        switch (w.Kind)
        {
            case RenderBenchScene.WidgetKind.Text:
                Raylib.DrawTextEx(fonts.Regular, w.Text, labelAt, w.FontSize, 0f, c);
                break;
            case RenderBenchScene.WidgetKind.Image:
                Raylib.DrawRectangleRounded(rect, Roundness(10f, rect), 12, c);
                break;
            case RenderBenchScene.WidgetKind.TexturedImage:
                Raylib.DrawTexturePro(badge, new Rectangle(0, 0, badge.Width, badge.Height), rect, Vector2.Zero, 0f, c);
                break;
            case RenderBenchScene.WidgetKind.Button:
                Raylib.DrawRectangleRounded(rect, Roundness(12f, rect), 12, c);
                Raylib.DrawTextEx(fonts.Regular, w.Text, labelAt, w.FontSize, 0f, Color.White);
                break;
        }
    }

    /// <summary>Where a widget's one line of text starts, centred in its rectangle as the host centres labels.</summary>
    private static Vector2 LabelPlace(FontSet fonts, RenderBenchScene.Widget w)
    {
        if (w.Text.Length == 0) return Vector2.Zero;
        var size = Raylib.MeasureTextEx(fonts.Regular, w.Text, w.FontSize, 0f);
        // Half the spare space goes on each side: an 80-wide text in a 200-wide box starts 60 in.
        // Text wider than the box sticks out equally at both ends.
        return new Vector2(w.Rect.X + (w.Rect.Width - size.X) / 2f, w.Rect.Y + (w.Rect.Height - size.Y) / 2f);
    }

    /// <summary>
    /// raylib takes corner rounding as a fraction of the shorter side, so pixels are converted: a
    /// radius of 12 on a 48-high button gives 24 / 48 = 0.5. The lower bound of 1 prevents a
    /// division by zero, and the clamp caps small rectangles at fully round.
    /// </summary>
    private static float Roundness(float radius, Rectangle r) => Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>
    /// Copies a platform mesh into raylib's own buffers and sends it to the GPU. Normals and
    /// texture coordinates must be at least as many as the vertices, and the indices must fit in 16
    /// bits.
    /// </summary>
    private static Raylib_cs.Mesh Upload(PMesh src)
    {
        int n = src.Vertices.Length;
        var m = new Raylib_cs.Mesh(n, src.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < n; i++)
        {
            pos[i] = src.Vertices[i];
            nor[i] = src.Normals[i];
            uv[i] = src.Uvs[i];
        }
        var idx = m.IndicesAs<ushort>();
        // the mirror into raylib's right-handed space turns the triangles over, so two corners swap
        for (int t = 0; t + 2 < src.Indices.Length; t += 3)
        {
            // A triangle 0, 1, 2 is stored as 0, 2, 1, which keeps its front side facing outwards
            // for backface culling.
            idx[t] = (ushort)src.Indices[t];
            idx[t + 1] = (ushort)src.Indices[t + 2];
            idx[t + 2] = (ushort)src.Indices[t + 1];
        }
        // Passed by reference because raylib writes the GPU buffer ids into the struct; false
        // marks the buffers as static.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Texture2D UploadTexture(Platform.Rendering.Texture src)
    {
        // The pixels stay pinned while raylib reads them through the raw pointer. The image only
        // borrows managed memory, so it must not be unloaded; the texture has its own copy on the
        // GPU.
        fixed (ColorRgba* p = src.Pixels)
        {
            var img = new Image { Data = p, Width = src.Width, Height = src.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
            return tex;
        }
    }

    private static Vector3 Rgb(ColorF c) => new(c.R, c.G, c.B);

    private static Color ToColor(ColorF c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }
}
