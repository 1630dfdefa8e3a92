/*
 * Tests which virtual camera CameraBrain makes live, how the render camera moves to it, and how a
 * camera follows a target. Each test builds a Rig, changes priorities or transforms, then steps
 * frames before reading the result, since the checks look at state as updated by a frame.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.TestKit;

namespace Tovra.Cameras.Tests;

public class CameraBrainTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public Camera Render = null!;
        public Transform Car = null!;
        public VirtualCamera[] Cams = null!;

        public Rig(int count)
        {
            // The scene callback fills the null! fields, so they are usable only once LoadScene
            // has run it.
            T.LoadScene(1, () =>
            {
                Render = new Entity(T.Runtime, "Main Camera").Add<Camera>();
                Car = new Entity(T.Runtime, "Car").Transform;
                Cams = new VirtualCamera[count];
                for (int i = 0; i < count; i++)
                {
                    var e = new Entity(T.Runtime, "Vcam " + i);
                    // Cameras stand 10 apart in X (0, 10, 20), so the render camera's position
                    // shows which one it follows.
                    e.Transform.Position = new Vector3(i * 10, 5, -10);
                    Cams[i] = e.Add<VirtualCamera>();
                    Cams[i].Priority = 10;
                }
            });
            // With no blend time a switch completes at once; the frame after it lets the brain
            // pick its first camera.
            CameraBrain.Of(T.Runtime).BlendSeconds = 0;
            T.Frames(1);
        }

        public CameraBrain Brain => CameraBrain.Of(T.Runtime);
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_highest_priority_is_live_ties_go_to_the_most_recent_and_the_render_camera_follows()
    {
        using var r = new Rig(3);
        Assert.Same(r.Cams[2], r.Brain.Live);   // all 10: the last to get its priority
        r.Cams[0].Priority = 11;
        r.T.Frames(1);
        Assert.Same(r.Cams[0], r.Brain.Live);
        Assert.True(r.Cams[0].IsLive);
        Assert.Equal(r.Cams[0].Transform.Position, r.Render.Transform.Position);

        r.Cams[1].Priority = 11;                // tie: most recently raised wins
        r.T.Frames(1);
        Assert.Same(r.Cams[1], r.Brain.Live);
        r.Cams[1].Priority = 10;                // put back on standby
        r.T.Frames(1);
        Assert.Same(r.Cams[0], r.Brain.Live);
        // This leaves cams[1] and cams[2] tied at 10; cams[1] wins because its priority was set
        // last, even though it was lowered.
        r.Cams[0].Entity.SetActive(false);      // a disabled camera is never live
        r.T.Frames(1);
        Assert.Same(r.Cams[1], r.Brain.Live);
    }

    [Fact]
    public void Blends_from_the_old_view_to_the_new_one_over_the_blend_time()
    {
        using var r = new Rig(2);
        r.Cams[0].Priority = 20;
        r.T.Frames(1);
        // Set only after cams[0] is live, so that switch is a cut and the blend starts from X = 0.
        r.Brain.BlendSeconds = 0.5f;
        var from = r.Render.Transform.Position;
        r.Cams[0].Priority = 9;                 // cams[1] takes over
        // At 60 frames a second, 15 frames are 0.25 s, inside the blend, and 16 more make about
        // 0.52 s, just past its end.
        r.T.Frames(15);
        var mid = r.Render.Transform.Position;
        Assert.True(r.Brain.IsBlending);
        Assert.InRange(mid.X, from.X + 1, r.Cams[1].Transform.Position.X - 1);
        r.T.Frames(16);
        Assert.False(r.Brain.IsBlending);
        Assert.Equal(r.Cams[1].Transform.Position, r.Render.Transform.Position);
    }

    [Fact]
    public void Follows_behind_the_target_heading_and_looks_at_it()
    {
        using var r = new Rig(1);
        var cam = r.Cams[0];
        cam.FollowOffset = new Vector3(0, 2, -6);
        cam.LookAtOffset = Vector3.Zero;
        cam.FollowDamping = 0.3f;
        cam.Follow = r.Car;
        cam.LookAt = r.Car;
        r.Car.Rotation = EulerMath.FromEuler(0, 90, 0);   // facing +X
        // Ten times the damping value, long enough for the camera to settle to two decimals.
        r.T.Seconds(3f);
        var p = cam.Transform.Position;
        // The 90 degree yaw turns the offset (0, 2, -6) into (-6, 2, 0), behind a car at the
        // origin that faces +X.
        Assert.Equal(-6f, p.X, 2);
        Assert.Equal(2f, p.Y, 2);
        Assert.Equal(0f, p.Z, 2);
        var f = cam.Transform.Forward;
        Assert.True(f.X > 0.9f, $"looks along {f}");

        r.Car.Position = new Vector3(0, 0, 10);            // a damped camera lags behind a jump
        r.T.Frames(1);
        // Z was about 0 and the target is now 10, so both bounds matter: the camera must have
        // moved but not arrived.
        Assert.InRange(cam.Transform.Position.Z, 0.1f, 9.9f);
    }
}
