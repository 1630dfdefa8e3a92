using Tovra.Engine.Core;

namespace Tovra.Vehicle;

/// <summary>
/// The car's effects controller: how much tyre smoke each wheel makes from its slip. The effects
/// are switched on and off as a whole through this component's entity (the smoke option).
/// </summary>
public sealed class CarEffects : Component
{
    /// <summary>Slip from which a wheel starts to smoke.</summary>
    public float MinSlipForSmoke = 0.25f;
    /// <summary>Slip at which a wheel smokes fully.</summary>
    public float FullSmokeSlip = 0.8f;

    private readonly float[] _smoke = new float[4];
    private CarController? _car;

    /// <summary>Smoke amount 0..1 per wheel (front left, front right, rear left, rear right).</summary>
    public ReadOnlySpan<float> Smoke => _smoke;

    public CarController? Car => _car;

    protected override void OnStart() => _car = GetInParent<CarController>();

    protected override void OnDisable() => Array.Clear(_smoke);

    protected override void OnFrame()
    {
        if (_car == null || _car.Wheels.Length != 4) return;
        for (int i = 0; i < 4; i++)
        {
            var wc = _car.Wheels[i].WheelCollider;
            float slip = wc.IsGrounded ? MathF.Max(MathF.Abs(wc.ForwardSlip), MathF.Abs(wc.SidewaysSlip)) : 0f;
            _smoke[i] = EulerMath.InverseLerp(MinSlipForSmoke, FullSmokeSlip, slip);
        }
    }
}
