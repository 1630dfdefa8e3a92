/*
 * Exercises the scene side of rendering: materials, camera, particles and the choice of what takes
 * part in drawing. Each test builds its own TestRuntime, creates entities inside LoadScene, then
 * changes component state and reads the result straight from the objects. Time passes only through
 * the runtime's Frames and Seconds calls, so particle ageing follows its clock.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Rendering;

public class RenderingTests
{
    [Fact]
    public void A_shared_material_change_shows_on_every_renderer_and_a_copy_stays_apart()
    {
        using var t = new TestRuntime();
        MeshRenderer a = null!, b = null!, c = null!;
        var paint = new Material("Paint", new Vector4(1, 0, 0, 1));
        var mesh = Shapes.Box(Vector3.One);
        t.LoadScene(1, () =>
        {
            a = MeshRenderer.Attach(new Entity(t.Runtime, "A"), mesh, paint);
            b = MeshRenderer.Attach(new Entity(t.Runtime, "B"), mesh, paint);
            c = MeshRenderer.Attach(new Entity(t.Runtime, "C"), mesh, paint);
        });
        // Reading Material, unlike SharedMaterial, gives C a copy. It has to be read before paint
        // changes, because the asserts below expect the copy to hold the old red and no LowColor.
        var own = c.Material!;             // C takes its own copy
        paint.Color = new Vector4(0, 0, 1, 1);
        paint.SetColor(Material.LowColor, new Vector4(0.2f, 0.2f, 0.2f, 1));
        Assert.Same(paint, a.SharedMaterial);
        Assert.Same(paint, b.MaterialFor(0));
        Assert.NotSame(paint, own);
        Assert.Equal(new Vector4(1, 0, 0, 1), own.Color);
        Assert.False(own.HasColor(Material.LowColor));
        Assert.Equal(new Vector4(0.2f, 0.2f, 0.2f, 1), paint.GetColor(Material.LowColor));
        // The Color property and the "_Color" key reach the same value.
        Assert.Equal(paint.Color, paint.GetColor("_Color"));
    }

    [Fact]
    public void A_camera_looking_along_z_sees_plus_x_on_the_right_and_culls_what_is_behind()
    {
        using var t = new TestRuntime();
        Camera cam = null!;
        t.LoadScene(1, () => cam = new Entity(t.Runtime, "Cam").Add<Camera>());
        // Vectors are rows here, so the view comes before the projection. Swapping the factors
        // would give a different matrix.
        var vp = cam.View * cam.Projection(16f / 9f);
        var clip = Vector4.Transform(new Vector4(3, 0, 10, 1), vp);
        // Dividing by W turns clip space into screen position, where 0 is the centre; the sign of
        // the result alone tells left from right.
        Assert.True(clip.X / clip.W > 0, "a point at +X lands right of the screen centre");
        var up = Vector4.Transform(new Vector4(0, 3, 10, 1), vp);
        Assert.True(up.Y / up.W > 0);

        var f = cam.GetFrustum(16f / 9f);
        var unit = new Bounds(new Vector3(-0.5f), new Vector3(0.5f));
        // The same unit box is tried in front, behind, beyond the far plane and off to the side.
        // At a depth of 10, the box at x = 40 starts at 39.5, which must lie outside the 16:9
        // view.
        Assert.True(f.Intersects(unit with { Min = unit.Min + new Vector3(0, 0, 10), Max = unit.Max + new Vector3(0, 0, 10) }));
        Assert.False(f.Intersects(unit with { Min = unit.Min - new Vector3(0, 0, 10), Max = unit.Max - new Vector3(0, 0, 10) }));
        Assert.False(f.Intersects(unit with { Min = unit.Min + new Vector3(0, 0, 2000), Max = unit.Max + new Vector3(0, 0, 2000) }));
        Assert.False(f.Intersects(unit with { Min = unit.Min + new Vector3(40, 0, 10), Max = unit.Max + new Vector3(40, 0, 10) }));

        cam.Transform.EulerAngles = new Vector3(0, 90, 0);   // turned right: now looks along +X
        Assert.True(cam.GetFrustum(16f / 9f).Intersects(unit with { Min = unit.Min + new Vector3(10, 0, 0), Max = unit.Max + new Vector3(10, 0, 0) }));
    }

    [Fact]
    public void Smoke_grows_fades_dies_and_never_exceeds_its_cap()
    {
        using var t = new TestRuntime();
        ParticleEmitter e = null!;
        t.LoadScene(1, () => e = new Entity(t.Runtime, "Smoke").Add<ParticleEmitter>());
        e.MaxParticles = 10;
        e.Lifetime = 1f;
        e.EmitAt(new Vector3(1, 0, 0));
        // Six frames let the particle grow and rise while staying within its one-second lifetime.
        t.Frames(6);
        var p = e.Particles.ToArray().Single(x => x.Alive);
        Assert.True(p.Size > e.StartSize);
        Assert.True(p.Position.Y > 0);
        // With one particle alive, 25 more requests would make 26; the cap holds the count at 10.
        for (int i = 0; i < 25; i++) e.EmitAt(Vector3.Zero);
        Assert.Equal(10, e.LiveCount);
        t.Clock.Scale = 0;          // paused: smoke holds still
        t.Frames(120);
        Assert.Equal(10, e.LiveCount);
        t.Clock.Scale = 1;
        // One and a half seconds outlasts the one-second lifetime, so the particles that stood
        // still during the pause must now all die.
        t.Seconds(1.5f);
        Assert.Equal(0, e.LiveCount);
    }

    [Fact]
    public void Only_enabled_components_take_part_in_drawing()
    {
        using var t = new TestRuntime();
        Camera first = null!, second = null!;
        PostProcessVolume volume = null!;
        t.LoadScene(1, () =>
        {
            first = new Entity(t.Runtime, "A").Add<Camera>();
            second = new Entity(t.Runtime, "B").Add<Camera>();
            volume = new Entity(t.Runtime, "Post").Add<PostProcessVolume>();
        });
        Assert.Same(first, RenderWorld.Of(t.Runtime).MainCamera);
        first.Enabled = false;
        Assert.Same(second, RenderWorld.Of(t.Runtime).MainCamera);
        var world = RenderWorld.Of(t.Runtime);
        Assert.Same(PostProcessProfile.Graded, world.PostProfile);
        // A Neutral profile is reported as null, the same answer as having no enabled volume.
        volume.Profile = PostProcessProfile.Neutral;
        Assert.Null(world.PostProfile);
        // Graded is put back first, so that the null below can come only from disabling the
        // volume.
        volume.Profile = PostProcessProfile.Graded;
        volume.Enabled = false;
        Assert.Null(world.PostProfile);
    }
}
