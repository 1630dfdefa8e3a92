using Tovra.Engine.Core;
using Tovra.Engine.Rendering;

namespace Tovra.Vehicle;

/// <summary>
/// The car's effects controller: how much tyre smoke each wheel makes from its slip. The harder
/// a wheel slides, the more puffs it makes and the larger and denser each puff is, so a light
/// slip wisps and a full slide billows. The effects are switched on and off as a whole through
/// this component's entity (the smoke option).
/// </summary>
public sealed class CarEffects : Component
{
    /// <summary>Slip from which a wheel starts to smoke.</summary>
    public float MinSlipForSmoke = 0.25f;
    /// <summary>Slip at which a wheel smokes fully.</summary>
    public float FullSmokeSlip = 0.8f;

    /// <summary>Puffs per second from one fully smoking wheel.</summary>
    public float PuffsPerSecond = 40f;
    /// <summary>Size and opacity of a puff at the least and at the full smoke.</summary>
    public float ThinPuff = 0.4f, ThickPuff = 1.15f;
    /// <summary>The tyre-smoke emitter (on this entity or below); without one only the amounts are kept.</summary>
    public ParticleEmitter? SmokeEmitter;

    private readonly float[] _smoke = new float[4];
    private readonly float[] _puffDebt = new float[4];
    private CarController? _car;

    /// <summary>Smoke amount 0..1 per wheel (front left, front right, rear left, rear right).</summary>
    public ReadOnlySpan<float> Smoke => _smoke;

    public CarController? Car => _car;

    protected override void OnStart()
    {
        _car = GetInParent<CarController>();
        SmokeEmitter ??= GetInChildren<ParticleEmitter>();
    }

    protected override void OnDisable()
    {
        Array.Clear(_smoke);
        Array.Clear(_puffDebt);
    }

    protected override void OnFrame()
    {
        if (_car == null || _car.Wheels.Length != 4) return;
        for (int i = 0; i < 4; i++)
        {
            var wc = _car.Wheels[i].WheelCollider;
            float slip = wc.IsGrounded ? wc.MaxSlip : 0f;
            _smoke[i] = EulerMath.InverseLerp(MinSlipForSmoke, FullSmokeSlip, slip);
            if (SmokeEmitter == null || _smoke[i] <= 0f) { _puffDebt[i] = 0f; continue; }
            _puffDebt[i] += _smoke[i] * PuffsPerSecond * Time.Delta;
            float thickness = ThinPuff + (ThickPuff - ThinPuff) * _smoke[i];
            for (; _puffDebt[i] >= 1f; _puffDebt[i] -= 1f) SmokeEmitter.EmitAt(wc.ContactPoint, thickness);
        }
    }
}
