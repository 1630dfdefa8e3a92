namespace Tovra.Bench.Handling;

/// <summary>A manoeuvre's trace and the figures it gave, to print and to draw.</summary>
public sealed record ManoeuvreRun(string Name, List<TraceRow> Trace, string Summary);

/// <summary>The figures of one car at one power level with one kind of input.</summary>
public sealed class HandlingFigures
{
    public string Car = "";
    public int Level;
    public HandlingInput Input;
    public float CircleHeld, CircleLoss = float.NaN, CircleRadius = float.NaN, CircleKmh;
    public float AngleAtFull = float.NaN, AngleAtPart = float.NaN;
    public float ThrottleSpread => AngleAtFull - AngleAtPart;
    public float LargestHeld;
    public float SwapTime = float.NaN, SwapOvershoot = float.NaN, EightMinKmh;
    public bool EightSpun;
    public float SpinsPerMinute;
    public float HandBrakeHeld;
    public float Braking = float.NaN, ZeroTo100 = float.NaN;
    public int Hunts;
}

/// <summary>
/// The handling manoeuvres on flat ground. Each one starts from a fresh car at rest and leaves
/// its trace in a <see cref="ManoeuvreRun"/>.
/// </summary>
public static class HandlingManoeuvres
{
    private const float Dt = HandlingRig.Step;

    /// <summary>
    /// A steady drift at 40° at full throttle: flicked in at 80 km/h and held for 14 s. Held is
    /// the longest stretch at 40 ± 5° and 60 km/h or more; the loss is the speed's fall per
    /// second and the radius that of the path, over the hold once 1.5 s have settled the entry.
    /// </summary>
    public static ManoeuvreRun SteadyCircle(HandlingRig rig, HandlingFigures f)
    {
        rig.Respawn();
        var hands = new HandlingDriver(rig);
        hands.Accelerate(80f);
        hands.Flick(1, 0.3f);
        for (float t = 0f; t < 14f && !rig.Spun; t += Dt) hands.HoldAngle(40f, 1f, false, "hold");
        var hold = rig.Trace.FindAll(r => r.Phase == "hold");
        f.CircleHeld = Longest(hold, r => MathF.Abs(MathF.Abs(r.Angle) - 40f) <= 5f && r.Kmh >= 60f, out _, out _);
        // Speed and radius over the hold once the entry has settled (1.5 s).
        var settled = hold.FindAll(r => r.Time >= hold[0].Time + 1.5f);
        if (settled.Count >= (int)(2f / Dt))
        {
            f.CircleLoss = -Slope(settled, r => r.Kmh);
            f.CircleKmh = settled.Average(r => r.Kmh);
            f.CircleRadius = settled.Average(r => r.Kmh / 3.6f / MathF.Max(MathF.Abs(r.YawRate) / 57.2958f, 1e-3f));
        }
        return new ManoeuvreRun("circle", new(rig.Trace),
            $"held {f.CircleHeld:0.0} s at 40±5° ≥60 km/h; loses {f.CircleLoss:0.00} km/h/s (mean {f.CircleKmh:0} km/h) on a {f.CircleRadius:0} m radius{(rig.Spun ? "; SPUN" : "")}");
    }

    /// <summary>
    /// Throttle sets the angle: a 40° drift is held for 3 s, then the steering is frozen (the
    /// pad's stick at its mean of the last second; keys let go) and the throttle set to 100 %
    /// or 70 % for 4 s. The steady angle is the mean over the last 2 s (a spin counts as 90°): two
    /// whole periods of the keys' pulsed part throttle, so they are measured at the throttle they give.
    /// </summary>
    public static IEnumerable<ManoeuvreRun> ThrottleSetsAngle(HandlingRig rig, HandlingFigures f)
    {
        foreach (float throttle in new[] { 1f, 0.7f })
        {
            rig.Respawn();
            var hands = new HandlingDriver(rig);
            hands.Accelerate(75f);
            hands.Flick(1, 0.3f);
            for (float t = 0f; t < 3f && !rig.Spun; t += Dt) hands.HoldAngle(40f, 1f, false, "hold");
            var last = rig.Trace.GetRange(Math.Max(0, rig.Trace.Count - 50), Math.Min(50, rig.Trace.Count));
            float stick = rig.Input == HandlingInput.Pad ? last.Average(r => r.SteerCommand) : 0f;
            bool spun = false;
            for (float t = 0f; t < 4f; t += Dt)
            {
                hands.Fixed(stick, throttle, "fixed");
                if (rig.Spun) { spun = true; break; }
            }
            var tail = rig.Trace.FindAll(r => r.Phase == "fixed");
            tail = tail.GetRange(Math.Max(0, tail.Count - 100), Math.Min(100, tail.Count));
            float angle = spun ? 90f : tail.Average(r => MathF.Abs(r.Angle));
            if (throttle == 1f) f.AngleAtFull = angle; else f.AngleAtPart = angle;
            yield return new ManoeuvreRun($"throttle-{throttle * 100:0}", new(rig.Trace),
                $"{throttle * 100:0} % throttle (the car got {tail.Average(r => r.Throttle) * 100:0} %) at a fixed stick {stick:0.00}: {angle:0} ° at {tail.Average(r => r.Kmh):0} km/h{(spun ? " (spun)" : "")}");
        }
    }

    /// <summary>
    /// The largest angle held for 5 s: for targets from 45° to 75°, a drift flicked in at
    /// 70 km/h is held for 9 s, easing the throttle past the target. The figure is the largest
    /// smallest angle over any 5 s above 20 km/h, from the runs that did not spin.
    /// </summary>
    public static IEnumerable<ManoeuvreRun> LargestAngle(HandlingRig rig, HandlingFigures f)
    {
        for (float target = 45f; target <= 75f; target += 5f)
        {
            rig.Respawn();
            var hands = new HandlingDriver(rig);
            hands.Accelerate(70f);
            hands.Flick(1, 0.35f);
            bool spun = false;
            for (float t = 0f; t < 9f; t += Dt)
            {
                hands.HoldAngle(target, 1f, true, "hold");
                if (rig.Spun) { spun = true; break; }
            }
            float held = 0f;
            var hold = rig.Trace.FindAll(r => r.Phase == "hold");
            int window = (int)(5f / Dt);
            if (!spun)
                for (int i = 0; i + window <= hold.Count; i++)
                {
                    float smallest = float.MaxValue;
                    bool fast = true;
                    for (int j = i; j < i + window; j++)
                    {
                        smallest = MathF.Min(smallest, MathF.Abs(hold[j].Angle));
                        fast &= hold[j].Kmh > 20f;
                    }
                    if (fast) held = MathF.Max(held, smallest);
                }
            f.LargestHeld = MathF.Max(f.LargestHeld, held);
            yield return new ManoeuvreRun($"angle-{target:0}", new(rig.Trace),
                spun ? $"aiming {target:0}°: SPUN" : $"aiming {target:0}°: held {held:0}° for 5 s, ending at {rig.Kmh:0} km/h");
        }
    }

    /// <summary>
    /// Figure eight: a 35° drift flicked in at 80 km/h, swapped side every 3 s, four swaps. Swap
    /// time runs from the swap to 28° on the new side; overshoot is the most past 35° in the
    /// 1.5 s after that.
    /// </summary>
    public static ManoeuvreRun FigureEight(HandlingRig rig, HandlingFigures f)
    {
        rig.Respawn();
        var hands = new HandlingDriver(rig);
        hands.Accelerate(80f);
        hands.Flick(1, 0.3f);
        float side = 1f, worstSwap = 0f, worstOver = 0f, slowest = float.MaxValue;
        bool spun = false;
        for (int swap = 0; swap <= 4 && !spun; swap++)
        {
            float reached = float.NaN, over = 0f;
            for (float t = 0f; t < 3f; t += Dt)
            {
                hands.HoldAngle(35f * side, 1f, true, swap == 0 ? "first" : "swap");
                if (rig.Spun) { spun = true; break; }
                if (swap == 0 && t < 1f) continue;
                slowest = MathF.Min(slowest, rig.Kmh);
                if (float.IsNaN(reached) && rig.Angle * side >= 28f) reached = t;
                if (!float.IsNaN(reached) && t <= reached + 1.5f) over = MathF.Max(over, rig.Angle * side - 35f);
            }
            if (swap > 0)
            {
                worstSwap = MathF.Max(worstSwap, float.IsNaN(reached) ? 3f : reached);
                worstOver = MathF.Max(worstOver, over);
            }
            side = -side;
        }
        f.SwapTime = worstSwap;
        f.SwapOvershoot = worstOver;
        f.EightMinKmh = slowest;
        f.EightSpun = spun;
        return new ManoeuvreRun("eight", new(rig.Trace),
            $"slowest swap {worstSwap:0.00} s, overshoot {worstOver:0} °, slowest {slowest:0} km/h{(spun ? ", SPUN" : "")}");
    }

    /// <summary>
    /// Spins with shaky hands: figure eights with ±10 % input noise until a minute of it has been
    /// driven, twice (different noise); a spin is counted and the car starts again.
    /// </summary>
    public static ManoeuvreRun NoisyDriving(HandlingRig rig, HandlingFigures f)
    {
        int spins = 0;
        float driven = 0f;
        var trace = new List<TraceRow>();
        while (driven < 120f)
        {
            rig.Respawn();
            var hands = new HandlingDriver(rig) { Noise = 0.1f };
            hands.Accelerate(75f);
            hands.Flick(1, 0.3f);
            float side = 1f;
            bool spun = false;
            while (!spun && driven < 120f)
            {
                for (float t = 0f; t < 3f; t += Dt)
                {
                    hands.HoldAngle(35f * side, 1f, true, "noisy");
                    driven += Dt;
                    if (rig.Spun) { spun = true; spins++; break; }
                }
                side = -side;
            }
            trace.AddRange(rig.Trace);
        }
        f.SpinsPerMinute = spins / (driven / 60f);
        return new ManoeuvreRun("noise", trace, $"{spins} spins in {driven:0} s of noisy eights ({f.SpinsPerMinute:0.00}/min)");
    }

    /// <summary>
    /// The handling map: after a flick at 70 km/h, a fixed stick and throttle for 6 s; the steady
    /// angle and speed (means of the last 2 s) for every pair. Shows where the slide settles and
    /// how the throttle moves it.
    /// </summary>
    public static ManoeuvreRun Map(HandlingRig rig, HandlingFigures f)
    {
        var lines = new System.Text.StringBuilder();
        var trace = new List<TraceRow>();
        foreach (float stick in new[] { -0.3f, 0f, 0.2f, 0.4f, 0.6f })
        {
            lines.Append($"\n  stick {stick,5:0.0}:");
            foreach (float throttle in new[] { 0.5f, 0.7f, 0.85f, 1f })
            {
                rig.Respawn();
                var hands = new HandlingDriver(rig);
                hands.Accelerate(70f);
                hands.Flick(1, 0.3f);
                bool spun = false;
                for (float t = 0f; t < 6f && !spun; t += Dt) { hands.Fixed(stick, throttle, "map"); spun = rig.Spun; }
                var tail = rig.Trace.GetRange(rig.Trace.Count - 100, 100);
                lines.Append(spun ? $"  {throttle * 100,3:0}%: spin    " : $"  {throttle * 100,3:0}%: {tail.Average(r => r.Angle),3:0}°/{tail.Average(r => r.Kmh),3:0}");
                trace.AddRange(rig.Trace);
            }
        }
        return new ManoeuvreRun("map", trace, lines.ToString());
    }

    /// <summary>Hand brake at 40 km/h, then a 35° drift held on the throttle; the figure is the longest scoring stretch (over 25°, over 30 km/h).</summary>
    public static ManoeuvreRun HandBrakeEntry(HandlingRig rig, HandlingFigures f)
    {
        rig.Respawn();
        var hands = new HandlingDriver(rig);
        hands.Accelerate(40f);
        hands.Flick(1, 0.4f);
        for (float t = 0f; t < 6f && !rig.Spun; t += Dt) hands.HoldAngle(35f, 1f, true, "hold");
        f.HandBrakeHeld = Longest(rig.Trace, r => MathF.Abs(r.Angle) > 25f && r.Kmh > 30f, out _, out _);
        return new ManoeuvreRun("handbrake-40", new(rig.Trace), $"scoring slide held {f.HandBrakeHeld:0.0} s{(rig.Spun ? ", SPUN" : "")}");
    }

    /// <summary>Full brakes from above 100 km/h; the distance from 100 km/h to a stop.</summary>
    public static ManoeuvreRun Braking(HandlingRig rig, HandlingFigures f)
    {
        rig.Respawn();
        var hands = new HandlingDriver(rig);
        hands.Accelerate(104f, 30f);
        float distance = 0f;
        bool counting = false;
        for (float t = 0f; t < 10f && rig.Kmh > 0.5f; t += Dt)
        {
            rig.Hands(0f, 0f, 1f, false);
            rig.Advance("brake");
            if (rig.Kmh <= 100f) counting = true;
            if (counting) distance += rig.Kmh / 3.6f * Dt;
        }
        f.Braking = distance;
        return new ManoeuvreRun("braking", new(rig.Trace), $"100-0 km/h in {distance:0.0} m");
    }

    /// <summary>Full throttle from rest to 150 km/h: the time to 100 km/h and the shifts back within 1 s of a shift up.</summary>
    public static ManoeuvreRun Launch(HandlingRig rig, HandlingFigures f)
    {
        rig.Respawn();
        var hands = new HandlingDriver(rig);
        float to100 = float.NaN;
        for (float t = 0f; t < 30f && rig.Kmh < 150f; t += Dt)
        {
            hands.Accelerate(float.MaxValue, Dt);
            if (float.IsNaN(to100) && rig.Kmh >= 100f) to100 = t + Dt;
        }
        int hunts = 0;
        float lastUp = float.NegativeInfinity;
        for (int i = 1; i < rig.Trace.Count; i++)
        {
            int before = rig.Trace[i - 1].Gear, now = rig.Trace[i].Gear;
            if (now > before) lastUp = rig.Trace[i].Time;
            else if (now < before && rig.Trace[i].Time - lastUp <= 1f) hunts++;
        }
        f.ZeroTo100 = to100;
        f.Hunts = hunts;
        return new ManoeuvreRun("launch", new(rig.Trace), $"0-100 km/h in {to100:0.00} s, {hunts} shifts back within 1 s");
    }

    /// <summary>The longest run of consecutive rows meeting <paramref name="test"/>, in seconds, with its row range.</summary>
    private static float Longest(List<TraceRow> rows, Func<TraceRow, bool> test, out int from, out int to)
    {
        int best = 0, start = 0;
        from = to = 0;
        for (int i = 0; i <= rows.Count; i++)
        {
            if (i < rows.Count && test(rows[i])) continue;
            if (i - start > best) { best = i - start; from = start; to = i; }
            start = i + 1;
        }
        return best * Dt;
    }

    /// <summary>Least-squares slope of a value against time.</summary>
    private static float Slope(List<TraceRow> rows, Func<TraceRow, float> value)
    {
        double mt = rows.Average(r => r.Time), mv = rows.Average(r => value(r));
        double num = 0, den = 0;
        foreach (var r in rows) { num += (r.Time - mt) * (value(r) - mv); den += (r.Time - mt) * (r.Time - mt); }
        return den > 0 ? (float)(num / den) : 0f;
    }
}
