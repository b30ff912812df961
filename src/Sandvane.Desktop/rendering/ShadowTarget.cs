using Raylib_cs;

namespace Sandvane.Desktop.Rendering;

/// <summary>A depth-only render target the sun's view is drawn into.</summary>
public sealed class ShadowTarget : IDisposable
{
    public ShadowTarget(int size)
    {
        Size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        // 16 bits of depth over the box's 300 m are steps of 5 mm, far finer than the lookup's bias,
        // and half the memory of the usual 24: the map is written and read every frame, and on a
        // software rasteriser that traffic is much of what a shadow costs
        uint depth = Gl.DepthTexture16(size);
        if (depth == 0) depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Platform.Services.Log.Warning("shadow map framebuffer is incomplete; shadows may be missing");
        Rlgl.DisableFramebuffer();
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        // raylib sizes the viewport from the colour texture, which a depth-only target does not have
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = Depth,
        };
        // the map repeats across the world, so that a moving box keeps the texels it still covers
        Raylib.SetTextureWrap(Depth, TextureWrap.Repeat);
        // the sampler compares and filters four texels itself, so one lookup gives a soft edge
        Raylib.SetTextureFilter(Depth, TextureFilter.Bilinear);
        if (!Gl.Available) return;
        Gl.BindTexture(Gl.Texture2D, depth);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureCompareFunc, Gl.Lequal);
        Gl.BindTexture(Gl.Texture2D, 0);
    }

    public int Size { get; }

    public Texture2D Depth { get; }

    public RenderTexture2D Target { get; }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Depth.Id);
    }
}
