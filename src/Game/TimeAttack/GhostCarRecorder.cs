using System.Collections;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Drift;
using Tovra.Game.Garage;
using Tovra.Game.Records;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// Records the player's car from the scene's first frame: one sample every 0.15 s of game time
/// (the countdown's standing car included) into <see cref="ghostCarData"/>, until the finish
/// handler has set the run's time and called <see cref="SaveData"/>, which stores the record as
/// the map's ghost. A run left before the finish stores nothing.
/// </summary>
public sealed class GhostCarRecorder : Component
{
    public const float SampleInterval = 0.15f;
    /// <summary>Ten minutes of samples, reserved when recording starts so that sampling never grows the list mid-run.</summary>
    public const int ReservedSamples = 4096;

    public Entity? _carObject;
    public MapObject? _map;
    public GhostCarData ghostCarData = new();
    public bool isRecording;
    public RigidBody? carRigidbody;
    public CarController? carController;
    public CarSettings? carSettings;
    /// <summary>The rear-right wheel's spinning part (the rim under its view).</summary>
    public Transform? RWview;
    /// <summary>The front-left wheel's spinning and steered part.</summary>
    public Transform? FWview;

    private static readonly WaitSeconds Interval = new(SampleInterval);

    /// <summary>Samples made when recording starts, taken in turn, so that a sampling frame allocates nothing.</summary>
    private GhostCarDataItem[]? _pool;
    private int _pooled;

    protected override void OnStart()
    {
        // The spawner on this object made the car; without one, the scene's first dressed car.
        _carObject = Get<SpawnCarOnSpawnPoint>()?._spawnedCar ?? Runtime.FindFirst<CarSettings>()?.Entity;
        if (_carObject == null) return;
        carRigidbody = _carObject.Get<RigidBody>();
        carController = _carObject.Get<CarController>();
        carSettings = _carObject.Get<CarSettings>();
        StartCO();
    }

    public void StartCO()
    {
        isRecording = true;
        ghostCarData.ghostCarRecorderList.EnsureCapacity(ReservedSamples);
        _pool = new GhostCarDataItem[ReservedSamples];
        for (int i = 0; i < _pool.Length; i++) _pool[i] = new GhostCarDataItem();
        _pooled = 0;
        var game = TovraGameController.instance;
        // The car's own record; a model without one is the selected car of the catalogue.
        var data = carSettings?._carData ?? (game.carIndex >= 0 && game.carIndex < game._cars.Count ? game._cars[game.carIndex] : null);
        ghostCarData.SetCar(game.carIndex, carSettings?.rimIndex ?? 0,
            carSettings?.carMaterial?.Color ?? Vector4.One, carSettings?.wheelMaterial?.Color ?? Vector4.One,
            data?.camberSettings ?? new List<float>(), carSettings?.BodyPartsInstalled ?? new List<int>(), data?.tyreSize ?? 1f);
        // The model's visible wheel holds a fixed hub; the rim below it is what steers and spins.
        if (carController != null && carController.Wheels.Length == 4)
        {
            RWview = carController.RearRightWheel.RimTransform;
            FWview = carController.FrontLeftWheel.RimTransform;
        }
        StartRoutine(RecordCarPositionCO());
    }

    public IEnumerator RecordCarPositionCO()
    {
        while (isRecording)
        {
            if (_carObject != null && _carObject.IsAlive && carRigidbody != null && carController != null
                && ghostCarData.ghostCarRecorderList.Count < GhostCarJson.MaxSamples)
                ghostCarData.AddDataItem(NextItem().Set(
                    carRigidbody.Position, carRigidbody.Rotation, Time.SinceSceneLoad, carRigidbody.Velocity,
                    carController.EngineRPM, FWview?.LocalEulerAngles ?? Vector3.Zero, RWview?.LocalEulerAngles ?? Vector3.Zero,
                    carController.CurrentGear, carController.SpeedInHour, Input.GetAxis("Vertical")));
            yield return Interval;
        }
    }

    /// <summary>A fresh sample: the next one made at the start, or a new one past ten minutes.</summary>
    private GhostCarDataItem NextItem() =>
        _pool != null && _pooled < _pool.Length ? _pool[_pooled++] : new GhostCarDataItem();

    /// <summary>
    /// Stores the record as the map's ghost, and as its best too when a <see cref="BestGhostKeeper"/>
    /// beside the recorder finds it faster, then saves the store once, and stops recording. The
    /// recording's text and the file are written in the background: a ten-minute recording makes
    /// a file of megabytes, and writing and flushing it would hold the finish frame past its 16 ms.
    /// The record is finished here and nothing changes it afterwards.
    /// </summary>
    public void SaveData()
    {
        if (_map != null)
        {
            var prefs = Entity.Runtime.Prefs;
            GhostStore.PutInBackground(prefs, _map.MapName, ghostCarData);
            Get<BestGhostKeeper>()?.KeepIfFaster(prefs, ghostCarData);
            prefs.SaveInBackground();
        }
        isRecording = false;
        // The samples not taken are of no further use.
        _pool = null;
    }
}
