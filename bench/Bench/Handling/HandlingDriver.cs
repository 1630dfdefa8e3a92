namespace Tovra.Bench.Handling;

/// <summary>
/// The test driver's hands: straight-line driving, a flick into a slide, and holding a drift
/// angle. On the pad the angle is held with a PID on where the drift angle will be 0.45 s ahead
/// (stick and triggers as analog values); on keys with the habit of a good keyboard player:
/// countersteer while the slide is about to grow past the wanted angle, steer
/// in while it is about to fade (looking 0.4 s ahead), in taps four times a second that last
/// as long as the error is big, held for a big one. Noise, when set, shakes the hands by up to
/// that share, changed every 0.1 s (the pad's values; the key driver's look-ahead and thresholds).
/// </summary>
public sealed class HandlingDriver(HandlingRig rig)
{
    private float _integral, _previousAngle, _noiseClock, _tapClock, _lastTarget;
    private float _steerNoise, _throttleNoise, _keyNoise = 1f;

    public float Noise { get; set; }

    /// <summary>Seconds between the starts of two steering taps on keys.</summary>
    public const float TapPeriod = 0.25f;

    /// <summary>Full throttle in a straight line until <paramref name="kmh"/>, or for at most <paramref name="limit"/> seconds.</summary>
    public bool Accelerate(float kmh, float limit = 20f)
    {
        for (float t = 0f; rig.Kmh < kmh && t < limit; t += HandlingRig.Step)
        {
            rig.Hands(HeadingHold(), 1f, 0f, false);
            rig.Advance("accelerate");
        }
        return rig.Kmh >= kmh;
    }

    /// <summary>Keeps the car running straight along +z (small steering against the heading error and the drift).</summary>
    private float HeadingHold()
    {
        float yaw = rig.Car.Transform.EulerAngles.Y;
        if (yaw > 180f) yaw -= 360f;
        return Math.Clamp(-yaw * 0.05f + rig.Angle * 0.05f, -0.3f, 0.3f);
    }

    /// <summary>Turns in to the side of <paramref name="side"/> (+1: a slide with the tail out to the right, nose left) with the hand brake pulled.</summary>
    public void Flick(int side, float handBrakeSeconds, float throttle = 1f)
    {
        for (float t = 0f; t < handBrakeSeconds; t += HandlingRig.Step)
        {
            rig.Hands(-side, throttle, 0f, true);
            rig.Advance("flick");
        }
        _integral = 0.2f * side;
        _lastTarget = side;
        _previousAngle = rig.Angle;
    }

    public void ResetHold()
    {
        _integral = 0f;
        _previousAngle = rig.Angle;
    }

    /// <summary>
    /// One step of holding the signed drift angle <paramref name="target"/> (degrees; positive
    /// with the car moving to the right of its nose). <paramref name="throttle"/> is the
    /// throttle while the angle is not over the target; with <paramref name="liftOverTarget"/>
    /// the throttle is eased off as the angle grows past it, as a driver holds a deep slide.
    /// </summary>
    public void HoldAngle(float target, float throttle, bool liftOverTarget, string phase)
    {
        float angle = rig.Angle;
        float rate = (angle - _previousAngle) / HandlingRig.Step;
        _previousAngle = angle;
        ShakeHands();
        float side = MathF.Sign(target);
        float over = angle * side - MathF.Abs(target);   // > 0: more angle than wanted
        float gas = throttle;
        if (liftOverTarget && over > 0f) gas = throttle * Math.Clamp(1f - over / 12f, 0.35f, 1f);
        gas = Math.Clamp(gas * (1f + _throttleNoise), 0f, 1f);

        if (rig.Input == HandlingInput.Key)
        {
            float soon = (angle + rate * 0.4f * _keyNoise) * side;
            float a = MathF.Abs(target);
            // One tap a quarter second, as long as the error is big: countersteer while the slide
            // is about to grow past the wanted angle (a sixth of the time for 2° over, held from
            // 12°), steer in while it is about to fade, half as long (steering in turns the wheels
            // across the whole slide at once); past 15° (a swap to the other side) the key is held,
            // and within a degree and a half of the angle the hands rest.
            float error = soon - a;
            _tapClock += HandlingRig.Step;
            float duty = MathF.Abs(error) > 15f ? 1f
                : Math.Clamp(MathF.Abs(error) / (error > 0f ? 6f : 24f) * _keyNoise, 0f, error > 0f ? 1f : 0.5f);
            bool press = MathF.Abs(error) > 1.5f * _keyNoise && (_tapClock % TapPeriod) < duty * TapPeriod + HandlingRig.Step * 0.5f;
            bool counter = press && error > 0f;
            bool into = press && error < 0f;
            // Countersteer points the wheels towards the slide: right for a slide to the right of the nose.
            bool right = side > 0 ? counter : into;
            bool left = side > 0 ? into : counter;
            rig.Hands(0f, gas, 0f, false);
            rig.SteerKeys(left, right);
        }
        else
        {
            // The stick on where the slide will be in 0.45 s, as a player reads it, so a swap is
            // countersteered before it overshoots; the trim for a steady slide starts again when
            // the slide goes to the other side.
            if (MathF.Sign(target) != MathF.Sign(_lastTarget)) _integral = 0f;
            _lastTarget = target;
            float error = angle + rate * 0.45f - target;
            _integral = Math.Clamp(_integral + 0.015f * (angle - target) * HandlingRig.Step, -0.8f, 0.8f);
            float steer = 0.07f * error + _integral + _steerNoise;
            rig.Hands(steer, gas, 0f, false);
        }
        rig.Advance(phase);
    }

    /// <summary>The same hands for every step: a fixed stick (pad) or fixed keys.</summary>
    public void Fixed(float steer, float throttle, string phase)
    {
        _previousAngle = rig.Angle;
        rig.Hands(steer, throttle, 0f, false);
        rig.Advance(phase);
    }

    private void ShakeHands()
    {
        if (Noise <= 0f) return;
        _noiseClock += HandlingRig.Step;
        if (_noiseClock < 0.1f) return;
        _noiseClock = 0f;
        _steerNoise = (float)(rig.Random.NextDouble() * 2 - 1) * Noise;
        _throttleNoise = (float)(rig.Random.NextDouble() * 2 - 1) * Noise;
        _keyNoise = 1f + (float)(rig.Random.NextDouble() * 2 - 1) * Noise;
    }
}
