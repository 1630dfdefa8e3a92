/*
 * Checks that CameraChange puts the chosen virtual camera at priority 11 and the others at 10, and
 * that CameraBrain then takes the chosen one as live. Build makes a scene with a tagged car, the
 * cameras and the switcher, then runs one frame so the switcher has started before a test reads
 * it. A stored camera preference must be written before Build, because the start camera comes from
 * it.
 */
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Game.View;
using Tovra.TestKit;

namespace Tovra.Game.Tests.View;

public class CameraChangeTests
{
    private sealed class Map
    {
        public CameraChange Switcher = null!;
        public List<VirtualCamera> Cameras = new();
        public Entity Car = null!;
    }

    private static Map Build(TestRuntime rt, int cameraCount)
    {
        var map = new Map();
        rt.LoadScene(1, () =>
        {
            map.Car = new Entity(rt.Runtime, "Car") { Tag = "Player" };
            for (int i = 0; i < cameraCount; i++)
                map.Cameras.Add(new Entity(rt.Runtime, "Camera " + i).Add<VirtualCamera>());
            map.Switcher = new Entity(rt.Runtime, "Camera switcher").Add<CameraChange>();
            // The switcher and the test share this one list, so an index names the same camera in
            // both.
            map.Switcher._cameras = map.Cameras;
        });
        rt.Frames(1);
        return map;
    }

    private static int[] Priorities(Map map) => map.Cameras.Select(c => c.Priority).ToArray();

    [Fact]
    public void Starts_on_camera_zero_aimed_at_the_player_and_cycles_with_priorities_11_and_10()
    {
        using var rt = new TestRuntime();
        var map = Build(rt, 3);

        Assert.Equal(new[] { 11, 10, 10 }, Priorities(map));
        Assert.All(map.Cameras, c => Assert.Same(map.Car.Transform, c.Follow));
        Assert.All(map.Cameras, c => Assert.Same(map.Car.Transform, c.LookAt));
        Assert.Same(map.Cameras[0], CameraBrain.Of(rt.Runtime).Live);

        map.Switcher.MoveToNextCamera();
        Assert.Equal(new[] { 10, 11, 10 }, Priorities(map));
        map.Switcher.MoveToNextCamera();
        Assert.Equal(new[] { 10, 10, 11 }, Priorities(map));
        // The priorities are checked straight after the call, but a frame runs before the brain is
        // asked for its live camera.
        rt.Frames(1);
        Assert.Same(map.Cameras[2], CameraBrain.Of(rt.Runtime).Live);

        map.Switcher.MoveToNextCamera();
        Assert.Equal(new[] { 11, 10, 10 }, Priorities(map));
        Assert.Equal(0, map.Switcher._cameraIndex);
        // Cycling stores nothing: the key stays absent after three moves.
        Assert.False(rt.Runtime.Prefs.HasKey(CameraChange.CameraPreference));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 0)]    // names no camera: the first one
    [InlineData(-1, 0)]
    public void A_stored_camera_key_chooses_the_start_camera(int stored, int expectedLive)
    {
        using var rt = new TestRuntime();
        rt.Runtime.Prefs.SetInt(CameraChange.CameraPreference, stored);
        var map = Build(rt, 3);

        Assert.Equal(expectedLive, map.Switcher._cameraIndex);
        Assert.Equal(11, map.Cameras[expectedLive].Priority);
        // With three cameras, 7 and -1 both fall back to index 0, and still just one camera holds
        // 11.
        Assert.Equal(1, Priorities(map).Count(p => p == 11));
    }

    [Fact]
    public void Without_cameras_or_player_nothing_fails()
    {
        using var rt = new TestRuntime();
        rt.LoadScene(1, () => new Entity(rt.Runtime, "Camera switcher").Add<CameraChange>());
        rt.Frames(2);
        // There is no assertion because an exception in the frames or in this call is what would
        // fail the test.
        rt.Runtime.FindFirst<CameraChange>()!.MoveToNextCamera();
    }
}
