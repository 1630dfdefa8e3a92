using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Game.Sound;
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

    /// <summary>Where the slip comes from; at creation, the vehicle controller unless set before.</summary>
    public ICarSoundReadings? Readings { get; set; }

    protected override void OnCreate()
    {
        _carController = Get<CarController>();
        if (_carController != null) Readings ??= new CarControllerReadings(_carController);
    }

    protected override void OnFrame()
    {
        if (SlipSource == null || !SlipSource.IsAlive || Readings == null) return;
        if (_carController != null && !_carController.IsAlive) return;
        float slip = Readings.CurrentMaxSlip;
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
