namespace Tovra.EngineSound;

/// <summary>
/// The fixed body of an engine's sound, which does not slide with engine speed: a high-pass that
/// keeps sub-bass rumble out (the idle's half orders lie below 25 Hz), the exhaust pipe's
/// resonance, the intake's (which roars in with the throttle open) and the muffler's roll-off of
/// the top. Each voice keeps its own filter state; coefficients come from the profile.
/// </summary>
internal struct EngineResonances
{
    private Biquad _highPass, _highPass2, _exhaust, _intake;
    private readonly float _exhaustBoost, _intakeLevel, _muffler;
    private float _mufflerState;

    public EngineResonances(EngineVoiceProfile p, int sampleRate)
    {
        // Two stages make a fourth-order Butterworth: steep enough to take the idle's 7.5 and 15 Hz
        // half orders out while a four's 30 Hz firing stays.
        _highPass = Biquad.HighPass(p.HighPassHz, 0.541f, sampleRate);
        _highPass2 = Biquad.HighPass(p.HighPassHz, 1.307f, sampleRate);
        // Both resonances are band-passes added to the straight sound (a peak of the pipe's gain),
        // side by side rather than one after the other, so the mix waits on one filter, not two.
        _exhaust = Biquad.BandPass(p.ExhaustResonanceHz, 1.8f, sampleRate);
        _exhaustBoost = MathF.Pow(10f, p.ExhaustResonanceDb / 20f) - 1f;
        _intake = Biquad.BandPass(p.IntakeResonanceHz, 4f, sampleRate);
        _intakeLevel = p.IntakeLevel;
        // The muffler's gentle roll-off: one pole is enough at the top of the band.
        _muffler = 1f - MathF.Exp(-2f * MathF.PI * p.MufflerHz / sampleRate);
        _mufflerState = 0f;
    }

    /// <summary>
    /// Filters a block in place. <paramref name="load"/> (0 coasting .. 1 full throttle: how open
    /// the intake is) moves by <paramref name="loadStep"/> each sample. The filter states live in
    /// locals for the whole block, which keeps the loop's recurrences in registers.
    /// </summary>
    public void Process(Span<float> block, float load, float loadStep)
    {
        var h1 = _highPass;
        var h2 = _highPass2;
        var ex = _exhaust;
        var inl = _intake;
        float boost = _exhaustBoost, intakeLevel = _intakeLevel, k = _muffler, m = _mufflerState;
        float h1z1 = h1.Z1, h1z2 = h1.Z2, h2z1 = h2.Z1, h2z2 = h2.Z2, ez1 = ex.Z1, ez2 = ex.Z2, iz1 = inl.Z1, iz2 = inl.Z2;
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            float y1 = h1.B0 * x + h1z1;
            h1z1 = h1.B1 * x - h1.A1 * y1 + h1z2;
            h1z2 = h1.B2 * x - h1.A2 * y1;
            float s = h2.B0 * y1 + h2z1;
            h2z1 = h2.B1 * y1 - h2.A1 * s + h2z2;
            h2z2 = h2.B2 * y1 - h2.A2 * s;
            // Band-passes: b1 = 0 and b2 = -b0.
            float e = ex.B0 * s + ez1;
            ez1 = -ex.A1 * e + ez2;
            ez2 = -ex.B0 * s - ex.A2 * e;
            float n = inl.B0 * s + iz1;
            iz1 = -inl.A1 * n + iz2;
            iz2 = -inl.B0 * s - inl.A2 * n;
            float body = s + e * boost + n * intakeLevel * (0.25f + 0.75f * load);
            m += k * (body - m);
            block[i] = m;
            load += loadStep;
        }
        _highPass.Z1 = h1z1; _highPass.Z2 = h1z2; _highPass2.Z1 = h2z1; _highPass2.Z2 = h2z2;
        _exhaust.Z1 = ez1; _exhaust.Z2 = ez2; _intake.Z1 = iz1; _intake.Z2 = iz2;
        _mufflerState = float.IsFinite(m) ? m : 0f;
    }

    /// <summary>A second-order filter (transposed direct form II), from the usual audio cookbook formulas.</summary>
    private struct Biquad
    {
        public float B0, B1, B2, A1, A2, Z1, Z2;

        private static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) => new()
        {
            B0 = (float)(b0 / a0), B1 = (float)(b1 / a0), B2 = (float)(b2 / a0),
            A1 = (float)(a1 / a0), A2 = (float)(a2 / a0),
        };

        private static (double Cos, double Alpha) Angle(float hz, float q, int rate)
        {
            double w = 2 * Math.PI * Math.Clamp(hz, 1f, rate * 0.45f) / rate;
            return (Math.Cos(w), Math.Sin(w) / (2 * q));
        }

        public static Biquad HighPass(float hz, float q, int rate)
        {
            var (c, a) = Angle(hz, q, rate);
            return Make((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
        }

        /// <summary>Unity gain at the centre.</summary>
        public static Biquad BandPass(float hz, float q, int rate)
        {
            var (c, a) = Angle(hz, q, rate);
            return Make(a, 0, -a, 1 + a, -2 * c, 1 - a);
        }
    }
}
