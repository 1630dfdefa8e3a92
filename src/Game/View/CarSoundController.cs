using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Vehicle;

namespace Tovra.Game.View;

/// <summary>
/// The tyre-slip sound of a drivable car: the squeal loop plays while the largest wheel slip is
/// above <see cref="MinSlipSound"/>, louder and higher the harder the tyres slide.
/// </summary>
public class CarSoundController : Component
{
    public AudioSource? SlipSource;
    public float MinSlipSound = 0.15f;
    public float MaxSlipForSound = 1f;
    private CarController? _carController;

    protected override void OnCreate() => _carController = Get<CarController>();

    protected override void OnFrame()
    {
        if (SlipSource == null || !SlipSource.IsAlive || _carController == null) return;
        float slip = _carController.CurrentMaxSlip;
        if (slip > MinSlipSound)
        {
            if (!SlipSource.IsPlaying) SlipSource.Play();
            float x = slip / MaxSlipForSound;
            SlipSource.Volume = x * 0.5f;
            SlipSource.Pitch = Math.Clamp(x, 0.75f, 1f);
        }
        else
        {
            SlipSource.Stop();
        }
    }
}
