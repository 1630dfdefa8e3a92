using Tovra.Engine.Core;

namespace Tovra.Content.Models;

/// <summary>What the test car looks like in the window (meshes arrive with the renderer).</summary>
public static class TestCarLook
{
    public static void Dress(Entity car)
    {
        _ = car;
    }
}
