/*
 * Checks that CarSoundController turns tyre slip into the squeal's playing state, volume and
 * pitch, and that the squeal clip loops smoothly. A ScriptedCar stands in for the readings, so a
 * test sets the slip, steps frames and then reads the source or records the sound.
 */
using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Game.Tests.Sound;
using Tovra.Game.View;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Game.Tests.View;

public class CarSoundControllerTests
{
    /// <summary>
    /// The caller owns the returned scene and has to dispose it; the tuple itself cannot be put in
    /// a using.
    /// </summary>
    private static (AudioTestScene Scene, ScriptedCar Car, AudioSource Slip) Car()
    {
        var scene = new AudioTestScene();
        var car = new ScriptedCar();
        AudioSource slip = null!;
        scene.Build(() =>
        {
            var root = new Entity(scene.Runtime, "Car");
            root.Transform.Position = new Vector3(0f, 0f, 6f);
            root.Add<CarController>();
            var sound = root.Add<CarSoundController>();
            sound.Readings = car;
            slip = TyreSquealClip.AddSlipSource(root);
            sound.SlipSource = slip;
        });
        return (scene, car, slip);
    }

    /// <summary>
    /// The playing rows fit a volume of half the slip and a pitch equal to the slip held between
    /// 0.75 and 1: slip 0.9 gives 0.45 and 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, 0f, 0f)]
    [InlineData(0.15f, false, 0f, 0f)]     // exactly at the minimum: off
    [InlineData(0.2f, true, 0.1f, 0.75f)]
    [InlineData(0.9f, true, 0.45f, 0.9f)]
    [InlineData(1.6f, true, 0.8f, 1f)]
    public void Slip_sets_the_squeal(float slip, bool playing, float volume, float pitch)
    {
        var (scene, car, source) = Car();
        using var _ = scene;
        car.CurrentMaxSlip = slip;
        scene.Test.Frames(2);
        Assert.Equal(playing, source.IsPlaying);
        if (!playing) return;
        Assert.Equal(volume, source.Volume, 4);
        Assert.Equal(pitch, source.Pitch, 4);
    }

    [Fact]
    public void The_squeal_is_heard_while_sliding_and_stops_after()
    {
        var (scene, car, _) = Car();
        using var __ = scene;
        car.CurrentMaxSlip = 0.8f;
        scene.Test.Frames(3);
        Assert.True(SignalAnalysis.Rms(scene.Record(0.3f)) > 0.02f);
        car.CurrentMaxSlip = 0f;
        // Frames run before recording so the controller can stop the source; the peak must then be
        // exactly zero.
        scene.Test.Frames(2);
        Assert.Equal(0f, SignalAnalysis.Peak(scene.Record(0.3f)));
    }

    [Fact]
    public void The_squeal_loop_has_no_seam()
    {
        var d = TyreSquealClip.Clip.Samples;
        float largestStep = 0f;
        for (int i = 1; i < d.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(d[i] - d[i - 1]));
        // The jump from the last sample back to the first may be no larger than the largest step
        // inside the clip.
        Assert.True(MathF.Abs(d[0] - d[^1]) <= largestStep);
        Assert.Equal(TyreSquealClip.LoopSeconds, TyreSquealClip.Clip.Length, 3);
    }
}
