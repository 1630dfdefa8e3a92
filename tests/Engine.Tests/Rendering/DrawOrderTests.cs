/*
 * Checks two pure calculations of RenderSystem with hand-placed boxes and an Atmosphere, so no
 * scene or graphics device is set up. The first is the sort key for opaque pieces, the second the
 * fog written as a line, where fog is distance * X + Y clamped to 0..1.
 */
using System.Numerics;
using Tovra.Engine.Rendering;
using Tovra.Engine.Rendering.Gpu;

namespace Tovra.Engine.Tests.Rendering;

public class DrawOrderTests
{
    private static Bounds Box(Vector3 centre, Vector3 size) => new(centre - size / 2, centre + size / 2);

    [Fact]
    public void Opaque_pieces_go_nearest_first_and_a_floor_after_what_stands_on_it()
    {
        var eye = new Vector3(0, 1.5f, -6);
        var car = Box(new Vector3(0, 0.7f, 0), new Vector3(1.8f, 1.4f, 4.2f));
        var nearHouse = Box(new Vector3(14, 5, 30), new Vector3(10, 10, 10));
        var farHouse = Box(new Vector3(-20, 5, 160), new Vector3(10, 10, 10));
        // The top face is at y = 0 and reaches past the eye on both axes, so its nearest point is
        // only 1.5 away against about 3.9 for the car. Plain nearest-point distance would put the
        // ground first.
        var ground = Box(new Vector3(0, -0.05f, 200), new Vector3(800, 0.1f, 800));   // the camera is over it
        var order = new[] { ("ground", ground), ("far house", farHouse), ("car", car), ("near house", nearHouse) }
            .OrderBy(p => RenderSystem.DrawDistance(p.Item2, eye)).Select(p => p.Item1);
        Assert.Equal(new[] { "car", "near house", "far house", "ground" }, order);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(40f, 0f)]
    [InlineData(150f, 0.5f)]
    [InlineData(260f, 1f)]
    [InlineData(900f, 1f)]
    public void The_fog_line_gives_the_atmospheres_own_fog(float distance, float expected)
    {
        // Fog spans 220 units, so 150 gives (150 - 40) / 220 = 0.5.
        var a = new Atmosphere { FogStart = 40f, FogEnd = 260f };
        var line = RenderSystem.FogLine(a);
        Assert.Equal(expected, Math.Clamp(distance * line.X + line.Y, 0f, 1f), 3);
        Assert.Equal(a.FogAt(distance), Math.Clamp(distance * line.X + line.Y, 0f, 1f), 3);
    }

    [Fact]
    public void No_fog_or_no_atmosphere_is_a_clear_line()
    {
        Assert.Equal(Vector2.Zero, RenderSystem.FogLine(null));
        Assert.Equal(Vector2.Zero, RenderSystem.FogLine(new Atmosphere { Fog = false }));
    }
}
