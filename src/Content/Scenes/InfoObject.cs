using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Options;

namespace Tovra.Content.Scenes;

/// <summary>
/// The persistent options object tagged "info": the frame-rate cap and the effect toggles with
/// the looks the post-processing option chooses from. Every scene that brings the game state
/// brings it too; a later copy removes itself.
/// </summary>
public static class InfoObject
{
    /// <summary>A brighter, punchier grade than the day look.</summary>
    public static readonly PostProcessProfile Vivid = new("Vivid")
    {
        BloomIntensity = 0.55f, BloomThreshold = 0.75f, VignetteIntensity = 0.35f, Saturation = 1.2f, Contrast = 1.1f, Exposure = 1.04f,
    };

    /// <summary>A soft, low-contrast grade.</summary>
    public static readonly PostProcessProfile Soft = new("Soft")
    {
        BloomIntensity = 0.2f, BloomThreshold = 0.9f, VignetteIntensity = 0.15f, Saturation = 0.9f, Contrast = 0.95f, Exposure = 1.02f,
    };

    public static InfoScenes Create(Runtime runtime, PostProcessVolume? gameVolume)
    {
        var e = new Entity(runtime, "Info") { Tag = InfoScenes.Tag };
        var info = e.Add<InfoScenes>();
        info._profileList = new List<PostProcessProfile> { GameBootstrap.DayLook, Vivid, Soft };
        info._volume = gameVolume;
        e.Add<GraphicsOptions>().measureInScene = SceneList.MainMenu;
        return info;
    }
}
