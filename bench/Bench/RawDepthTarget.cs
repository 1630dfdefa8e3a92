using Raylib_cs;

namespace Tovra.Bench;

/// <summary>
/// The raw-Raylib references' shadow map: a framebuffer with a sampleable depth texture, made
/// straight through rlgl (LoadRenderTexture would give a depth renderbuffer that cannot be sampled).
/// </summary>
internal static class RawDepthTarget
{
    public static RenderTexture2D Create(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }
}
