using Tovra.Engine.Core;

namespace Tovra.Engine.Rendering;

/// <summary>Full-screen grading for the camera while enabled (bloom, vignette, colour grade by profile).</summary>
public sealed partial class PostProcessVolume : Component
{
}
