using System.Numerics;
using System.Text.Json.Serialization;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// One sample of the recorded car. The recorder fills the working fields and the replay reads
/// them; the text carries the packed fields, whole thousandths truncated toward zero, which the
/// writer fills just before writing a sample (<see cref="Pack"/>) and the reader turns back into
/// working values just after reading one (<see cref="Unpack"/>). Only the rear wheel's angles
/// are also stored as they are, and reading ignores them.
/// </summary>
public sealed class GhostCarDataItem : IJsonOnSerializing, IJsonOnDeserialized
{
    private const float Scale = 1000f;

    // Working values.
    [JsonIgnore] public Vector3 position;
    [JsonIgnore] public Quaternion rotation;
    [JsonIgnore] public float timeSinceLevelLoaded;
    [JsonIgnore] public float RPM;
    [JsonIgnore] public int curGear;
    [JsonIgnore] public float currentSpeedInKmh;
    [JsonIgnore] public float VerticalInput;
    [JsonIgnore] public Vector3 velocity;
    [JsonIgnore] public Vector3 wheelRotationF;
    /// <summary>Degrees; written to the text unchanged, but a read takes it from the packed Rrotation fields.</summary>
    [JsonPropertyOrder(0)] public Vector3 wheelRotationR;

    // Packed values, in the order of the text.
    [JsonPropertyOrder(1)] public int posX;
    [JsonPropertyOrder(2)] public int posY;
    [JsonPropertyOrder(3)] public int posZ;
    [JsonPropertyOrder(4)] public int rotX;
    [JsonPropertyOrder(5)] public int rotY;
    [JsonPropertyOrder(6)] public int rotZ;
    [JsonPropertyOrder(7)] public int rotW;
    [JsonPropertyOrder(8)] public int t;
    [JsonPropertyOrder(9)] public int rpm;
    [JsonPropertyOrder(10)] public int cgear;
    [JsonPropertyOrder(11)] public int curKMH;
    [JsonPropertyOrder(12)] public int vInput;
    [JsonPropertyOrder(13)] public int velocityX;
    [JsonPropertyOrder(14)] public int velocityY;
    [JsonPropertyOrder(15)] public int velocityZ;
    [JsonPropertyOrder(16)] public float FrotationX;
    [JsonPropertyOrder(17)] public float FrotationY;
    [JsonPropertyOrder(18)] public float FrotationZ;
    [JsonPropertyOrder(19)] public float RrotationX;
    [JsonPropertyOrder(20)] public float RrotationY;
    [JsonPropertyOrder(21)] public float RrotationZ;

    /// <summary>For the reader: every field zero until the text fills it.</summary>
    public GhostCarDataItem() { }

    public GhostCarDataItem(Vector3 _position, Quaternion _rotation, float _timeSinceLevelLoaded, Vector3 _velocity,
        float _RPM, Vector3 FwheelRot, Vector3 RwheelRot, int gear, float kmh, float vinp) =>
        Set(_position, _rotation, _timeSinceLevelLoaded, _velocity, _RPM, FwheelRot, RwheelRot, gear, kmh, vinp);

    /// <summary>Fills the working values of a sample made ahead (the recorder's pool), as the constructor does.</summary>
    internal GhostCarDataItem Set(Vector3 _position, Quaternion _rotation, float _timeSinceLevelLoaded, Vector3 _velocity,
        float _RPM, Vector3 FwheelRot, Vector3 RwheelRot, int gear, float kmh, float vinp)
    {
        position = _position;
        rotation = _rotation;
        timeSinceLevelLoaded = _timeSinceLevelLoaded;
        velocity = _velocity;
        RPM = _RPM;
        wheelRotationF = FwheelRot;
        wheelRotationR = RwheelRot;
        curGear = gear;
        currentSpeedInKmh = kmh;
        VerticalInput = vinp;
        return this;
    }

    /// <summary>Fills the packed fields from the working ones; reads nothing else, so packing twice gives the same text.</summary>
    public void Pack()
    {
        posX = Thousandths(position.X); posY = Thousandths(position.Y); posZ = Thousandths(position.Z);
        rotX = Thousandths(rotation.X); rotY = Thousandths(rotation.Y); rotZ = Thousandths(rotation.Z); rotW = Thousandths(rotation.W);
        t = Thousandths(timeSinceLevelLoaded);
        rpm = Thousandths(RPM);
        cgear = curGear;
        curKMH = Thousandths(currentSpeedInKmh);
        vInput = Thousandths(VerticalInput);
        velocityX = Thousandths(velocity.X); velocityY = Thousandths(velocity.Y); velocityZ = Thousandths(velocity.Z);
        FrotationX = Thousandths(wheelRotationF.X); FrotationY = Thousandths(wheelRotationF.Y); FrotationZ = Thousandths(wheelRotationF.Z);
        RrotationX = Thousandths(wheelRotationR.X); RrotationY = Thousandths(wheelRotationR.Y); RrotationZ = Thousandths(wheelRotationR.Z);
    }

    /// <summary>Fills the working fields from the packed ones; the quaternion is used as it comes back, not normalised.</summary>
    public void Unpack()
    {
        position = new Vector3(posX / Scale, posY / Scale, posZ / Scale);
        rotation = new Quaternion(rotX / Scale, rotY / Scale, rotZ / Scale, rotW / Scale);
        timeSinceLevelLoaded = t / Scale;
        RPM = rpm / Scale;
        curGear = cgear;
        currentSpeedInKmh = curKMH / Scale;
        VerticalInput = vInput / Scale;
        velocity = new Vector3(velocityX / Scale, velocityY / Scale, velocityZ / Scale);
        wheelRotationF = new Vector3(FrotationX / Scale, FrotationY / Scale, FrotationZ / Scale);
        wheelRotationR = new Vector3(RrotationX / Scale, RrotationY / Scale, RrotationZ / Scale);
    }

    /// <summary>
    /// Times 1000, toward zero. The runtime's conversion saturates, so a value beyond the range
    /// (a car flung out of the world) packs to the nearest end and NaN to 0 rather than to garbage.
    /// </summary>
    private static int Thousandths(float value) => (int)(value * Scale);

    void IJsonOnSerializing.OnSerializing() => Pack();
    void IJsonOnDeserialized.OnDeserialized() => Unpack();
}
