/*
 * Drives each car in a showroom with sound through the same keyboard input a player uses, and
 * watches the engine synthesizer and the crackle component react. A separate test compares the
 * exhaust settings of the named cars without spawning any.
 */
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.EngineSound;
using Tovra.Game.Sound;
using Tovra.Vehicle;
using Xunit.Abstractions;

namespace Tovra.Content.Tests;

/// <summary>Every car's exhaust as a player meets it: floor it on the keyboard, lift off, hear it crackle.</summary>
public class CarExhaustTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(CarModelTests.CarIndices), MemberType = typeof(CarModelTests))]
    public void Every_car_crackles_after_a_full_throttle_pull_is_lifted(int index)
    {
        using var room = new CarShowroom(withSound: true);
        var car = room.Spawn(index);
        // The key presses below reach the car through this component, so it has to be enabled
        // first.
        car.Get<UserControl>()!.Enabled = true;
        var synth = car.GetInChildren<EngineSoundSynthesizer>()!;
        var crackle = car.GetInChildren<MufflerCrackleRandom>()!;
        room.Step(0.5f);
        Assert.Same(synth, crackle.engineSound);

        room.Test.Keys.Press(Key.Up);
        float t = 0f;
        // The 12 s limit ends the loop for a car that never reaches three quarters of its rev
        // limit.
        while (synth.EngineRpm < 0.75f * synth.MaxRpmLimit && t < 12f)
        {
            room.Step(0.02f);
            t += 0.02f;
        }
        float topRpm = synth.EngineRpm;
        room.Test.Keys.Release(Key.Up);
        bool played = false;
        // Sampled while stepping and latched with |=, because a crackle may be over before the 1.5
        // s end. The pattern is also false while crackleSound is null.
        room.Step(1.5f, () => played |= crackle.crackleSound is { IsPlaying: true });

        output.WriteLine($"{room.Catalogue.Cars[index].carName}: lifted at {topRpm:0} rpm of {synth.MaxRpmLimit:0} after {t:0.0} s, crackle {played}");
        Assert.True(played);
        // Compares by reference, so ExhaustClips.For must return the same clip object for the same
        // character.
        Assert.Same(ExhaustClips.For(CarSound.ExhaustFor(room.Catalogue.Cars[index].carName).Character), crackle.crackleClip);
    }

    [Fact]
    public void The_muscle_car_is_the_loudest_and_deepest()
    {
        string[] cars = ["KANTO 86", "PIXI R", "RIVETA GT", "STRATO V"];
        var loudest = cars.MaxBy(c => CarSound.ExhaustFor(c).Volume);
        var deepest = cars.MinBy(c => CarSound.ExhaustFor(c).Character.PipeHz);
        Assert.Equal("RIVETA GT", loudest);
        Assert.Equal("RIVETA GT", deepest);
        // MaxBy returns one car even on a tie; this rules out a second car at full volume.
        Assert.Single(cars, c => CarSound.ExhaustFor(c).Volume == 1f);
    }
}
