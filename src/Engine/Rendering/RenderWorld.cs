using Tovra.Engine.Core;

namespace Tovra.Engine.Rendering;

/// <summary>
/// What is enabled in the scene for drawing: renderers, cameras, the sun, the atmosphere, particle
/// emitters and post-processing volumes. Components join on enable and leave on disable, so the
/// renderer walks lists instead of searching the scene each frame. It exists headless too.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<DirectionalLight> Lights = new();
    public readonly List<Atmosphere> Atmospheres = new();
    public readonly List<ParticleEmitter> Emitters = new();
    public readonly List<PostProcessVolume> Volumes = new();

    public static RenderWorld Of(Runtime runtime) => runtime.GetSystem<RenderWorld>() ?? runtime.AddSystem(new RenderWorld());

    public Camera? MainCamera => Cameras.Count > 0 ? Cameras[0] : null;
    public DirectionalLight? Sun => Lights.Count > 0 ? Lights[0] : null;
    public Atmosphere? Atmosphere => Atmospheres.Count > 0 ? Atmospheres[0] : null;

    /// <summary>The profile to draw with: the first enabled volume's, or null for none.</summary>
    public PostProcessProfile? PostProfile
    {
        get
        {
            foreach (var v in Volumes) if (!v.Profile.IsNeutral) return v.Profile;
            return null;
        }
    }

    internal static void Join<T>(Component c, Func<RenderWorld, List<T>> list) where T : Component
    {
        var l = list(Of(c.Entity.Runtime));
        if (!l.Contains((T)c)) l.Add((T)c);
    }

    internal static void Leave<T>(Component c, Func<RenderWorld, List<T>> list) where T : Component =>
        list(Of(c.Entity.Runtime)).Remove((T)c);
}
