using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Records;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.Garage;

/// <summary>
/// Dresses every drivable car model from its <see cref="CarData"/> when the model is created
/// (power, body parts, rims, tyre size), offers the garage's customization operations, and tells
/// the drift run when the car hits an obstacle. All lasting state lives in the CarData; the paint
/// lives in the two shared materials.
/// </summary>
public class CarSettings : Component
{
    /// <summary>The collision layer of everything that ends a drift run.</summary>
    public const int ObstacleLayer = 9;

    public CarData _carData = null!;
    /// <summary>Body paint, shared by every instance of the model (main colour and "_LowColor").</summary>
    public Material carMaterial = null!;
    /// <summary>The rims' paintable material, shared likewise.</summary>
    public Material wheelMaterial = null!;
    public CarController _carController = null!;
    public CamberSetting _camberSetting = null!;
    /// <summary>The rim on the car, a copy of the CarData's; the ghost recorder reads it.</summary>
    public int rimIndex;
    /// <summary>Per slot, the installed variant. At creation this becomes the CarData's own list.</summary>
    public List<int> BodyPartsInstalled = new(new int[CarData.DefaultSlotCount]);
    /// <summary>Per body-part slot, the mesh holder that shows it, in the order of the CarData's slots.</summary>
    public List<MeshHolder> _parts = new();
    /// <summary>The first rim's two materials as authored: unpainted first, paintable second.</summary>
    public List<Material> _wheelMat = new();

    protected override void OnCreate()
    {
        _carController = Get<CarController>()!;
        _camberSetting = (Transform.ChildCount > 1 ? Transform.GetChild(1).Entity.Get<CamberSetting>() : null)!;
        // A car without a catalogue record (a scripted test car, a prop) keeps what it was built
        // with; it still reports its crashes.
        if (_carData is null) return;
        // Whole-number power, stored as the controller's float torque.
        if (_carController is not null) _carController.CarConfig.MaxMotorTorque = _carData.DefautlHp + 10 * _carData.speedLvl;
        BodyPartsInstalled = _carData._bodypartsActive;
        InitBodyParts();
    }

    protected override void OnStart()
    {
        if (_carData is null || _camberSetting is null || _camberSetting._Rims.Count == 0) return;
        // CamberSetting has collected the rims during creation, so the first rim's materials are known.
        _wheelMat = new List<Material>(RendererOf(_camberSetting._Rims[0]).SharedMaterials);
        InitRims();
    }

    /// <summary>Installs the recorded variant of every slot.</summary>
    public void InitBodyParts()
    {
        for (int i = 0; i < BodyPartsInstalled.Count; i++)
        {
            // A damaged save can name slots or variants this model does not have; such a slot keeps
            // what the model shows instead of breaking the whole car.
            if (i >= _carData._bodyparts.Count || i >= _parts.Count) break;
            var variants = _carData._bodyparts[i]._bodyPartList;
            if ((uint)BodyPartsInstalled[i] >= (uint)variants.Count) continue;
            InstallBodypart(BodyPartsInstalled[i], variants, i);
        }
    }

    /// <summary>Puts variant <paramref name="Index"/> of a slot's list onto slot <paramref name="typePart"/>.</summary>
    public void InstallBodypart(int Index, List<BodyPart> _bodypartsList, int typePart)
    {
        var part = _bodypartsList[Index];
        var holder = _parts[typePart];
        holder.SharedMesh = part._partMesh;
        BodyPartsInstalled[typePart] = Index;
        RendererOf(holder).SharedMaterials = part._materialList.ToArray();
    }

    /// <summary>Stores the installed variants and saves.</summary>
    public void SaveBodyParts()
    {
        _carData._bodypartsActive = BodyPartsInstalled;
        TovraGameController.instance?.Save();
    }

    /// <summary>Puts the car's rim on all four wheels and applies its tyre size.</summary>
    public void InitRims()
    {
        rimIndex = _carData.rimIndex;
        var rims = TovraGameController.instance?._rimsData;
        // Without a rim catalogue (or with an index past it) the authored rims stay on.
        if (rims != null && (uint)rimIndex < (uint)rims.Count)
        {
            var rim = rims[rimIndex];
            foreach (var holder in _camberSetting._Rims)
            {
                holder.SharedMesh = rim._mesh;
                RendererOf(holder).SharedMaterials = rim._nonColorFirst
                    ? new[] { _wheelMat[0], _wheelMat[1] }
                    : new[] { _wheelMat[1], _wheelMat[0] };
            }
        }
        ChangeTyreSize(_carData.tyreSize);
    }

    /// <summary>Chooses rim <paramref name="index"/> of the rim catalogue, shows it and saves.</summary>
    public void ChangeRims(int index)
    {
        _carData.rimIndex = index;
        InitRims();
        TovraGameController.instance?.Save();
    }

    /// <summary>Scales the four wheels (collider and visuals together) and records the size; the next save stores it.</summary>
    public void ChangeTyreSize(float size)
    {
        var scale = new System.Numerics.Vector3(size, size, size);
        foreach (var wheel in _camberSetting.Wheels) wheel.WheelCollider.Transform.LocalScale = scale;
        _carData.tyreSize = size;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Other.Layer == ObstacleLayer) EventBus.CarCollsion();
    }

    private static MeshRenderer RendererOf(MeshHolder holder) =>
        holder.Entity.Get<MeshRenderer>() ?? holder.Entity.Add<MeshRenderer>();
}
