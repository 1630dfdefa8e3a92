using System.Numerics;
using System.Text.Json.Serialization;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The recording of one finished time-attack run: how the car looked (car, rim, paint, wheel
/// colour, stance, tyre size, body parts), its finishing time and its samples, oldest first.
/// Stored as compact JSON text per map (<see cref="GhostCarJson"/>, <see cref="GhostStore"/>).
/// </summary>
public sealed class GhostCarData
{
    [JsonPropertyOrder(0)] public List<GhostCarDataItem> ghostCarRecorderList = new();
    [JsonPropertyOrder(1)] public int _ghostCarIndex;
    [JsonPropertyOrder(2)] public int _rimsIndex;
    /// <summary>Body paint as red, green, blue, alpha in x, y, z, w.</summary>
    [JsonPropertyOrder(3)] public Vector4 carColor;
    [JsonPropertyOrder(4)] public Vector4 wheelColor;
    /// <summary>Front camber, rear camber, suspension height, front and rear wheel offset.</summary>
    [JsonPropertyOrder(5)] public List<float> camber = new();
    [JsonPropertyOrder(6)] public float tyreSize;
    /// <summary>The run's time as its timer showed it, seconds.</summary>
    [JsonPropertyOrder(7)] public float seconds;
    /// <summary>Per body-part slot, the installed variant.</summary>
    [JsonPropertyOrder(8)] public List<int> bodyPartsIndex = new();

    /// <summary>Takes the car's appearance, once per record, before the first sample.</summary>
    public void SetCar(int carIndex, int _rimsindex, Vector4 _carColor, Vector4 _wheelColor, List<float> Camber, List<int> BodyPartsIndex, float tyreSize)
    {
        _ghostCarIndex = carIndex;
        _rimsIndex = _rimsindex;
        carColor = _carColor;
        wheelColor = _wheelColor;
        this.tyreSize = tyreSize;
        camber.AddRange(Camber);
        bodyPartsIndex = BodyPartsIndex;
    }

    public void SetUpSeconds(float seconds) => this.seconds = seconds;

    public void AddDataItem(GhostCarDataItem ghostCarDataItem) => ghostCarRecorderList.Add(ghostCarDataItem);

    public List<GhostCarDataItem> GetDataList() => ghostCarRecorderList;
}
