/*
 * Checks when tyre marks are laid and how their mesh is kept. The first test drives a real car and
 * reads the marks its wheels leave; the second calls Mark and Lift directly on an entity without a
 * car, so that positions and ages are known exactly. Both read the mesh as four vertices per quad.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.TestKit;

namespace Tovra.Vehicle.Tests;

public class SkidMarksTests
{
    [Fact]
    public void Gripping_wheels_leave_no_marks_and_a_hand_brake_slide_lays_joined_strips_under_the_rear_wheels()
    {
        using var f = new DrivingFixture();
        var marks = f.Car.Get<SkidMarks>()!;
        for (float t = 0; t < 10f && f.Car.SpeedInHour < 60f; t += 0.02f) f.Step(0.02f, () => f.Car.UpdateControls(0f, 0.6f, false));
        f.Step(1f, () => f.Car.UpdateControls(0f, 0.3f, false));
        Assert.Equal(0, marks.QuadCount);

        f.Step(0.6f, () => f.Car.UpdateControls(0f, 0f, true));
        Assert.True(marks.QuadCount >= 20, $"{marks.QuadCount} quads");
        Assert.True(marks.IsMarking(2) && marks.IsMarking(3));
        Assert.False(marks.IsMarking(0));

        // Consecutive quads of one strip share their edge, and every quad lies on the road.
        var v = marks.Mesh!.Vertices;
        int joined = 0;
        // Quads of the two rear wheels can alternate in the mesh, so each one is compared with all
        // earlier ones and not just its neighbour.
        for (int q = 1; q < marks.QuadCount; q++)
            for (int p = 0; p < q; p++)
                if (v[q * 4] == v[p * 4 + 3] && v[q * 4 + 1] == v[p * 4 + 2]) joined++;
        // The first quad of a strip has nothing to join. Two rear strips account for two such
        // quads, and the limit leaves room for two more.
        Assert.True(joined >= marks.QuadCount - 4, $"{joined} of {marks.QuadCount} quads joined");
        for (int i = 0; i < marks.QuadCount * 4; i++) Assert.InRange(v[i].Y, 0f, 0.05f);
        Assert.Null(marks.Holder!.Transform.Parent);   // the marks stay where they were laid

        f.Step(0.5f, () => f.Car.UpdateControls(0f, 0f, false));
        Assert.False(marks.IsMarking(2));
    }

    [Fact]
    public void The_ring_reuses_its_oldest_quads_and_marks_fade_with_game_time()
    {
        using var t = new TestRuntime();
        SkidMarks marks = null!;
        t.LoadScene(1, () =>
        {
            marks = new Entity(t.Runtime, "Ghost").Add<SkidMarks>();
            marks.Capacity = 10;
            marks.Lifetime = 2f;
        });
        t.Frames(1, 0.02f);
        var mesh = marks.Mesh!;
        int topology = mesh.Topology;
        // 26 points, 0.6 apart, reach Z = 15 and outrun the 10 quads, so only the last stretch,
        // from about Z = 9, remains.
        for (int i = 0; i <= 25; i++) marks.Mark(0, new Vector3(0f, 0f, i * 0.6f), Vector3.UnitY, 1f);
        Assert.Equal(10, marks.QuadCount);
        Assert.Same(mesh, marks.Mesh);
        Assert.Equal(topology, mesh.Topology);   // edited in place, never rebuilt
        Assert.Equal(40, mesh.Vertices.Length);
        Assert.Contains(mesh.Vertices, p => p.Z > 14.9f);   // the newest are there, the first ones gone
        Assert.DoesNotContain(mesh.Vertices, p => p.Z < 1f);

        float Fade() => mesh.Uvs[0].X;
        t.Frames(10, 0.02f);
        float young = Fade();
        t.Runtime.Clock.Scale = 0f;
        // These frames would add up to the whole 2 s lifetime if paused time counted.
        t.Frames(100, 0.02f);
        Assert.Equal(young, Fade());             // paused: no fading
        t.Runtime.Clock.Scale = 1f;
        t.Frames(60, 0.02f);
        Assert.True(Fade() > young);
        // Together with the frames before, about 2.6 s of game time have now passed.
        t.Frames(60, 0.02f);
        Assert.True(Fade() > 0.98f);             // gone after its lifetime

        // Lifting ends the strip; otherwise the next point would be joined to the old one at Z =
        // 15.
        marks.Lift(0);
        marks.Mark(0, new Vector3(50f, 0f, 0f), Vector3.UnitY, 1f);
        marks.Mark(0, new Vector3(50f, 0f, 0.2f), Vector3.UnitY, 1f);   // shorter than a segment: nothing yet
        Assert.DoesNotContain(mesh.Vertices, p => p.X > 49f);
    }
}
