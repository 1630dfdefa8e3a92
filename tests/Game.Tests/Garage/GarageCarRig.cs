using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Garage;
using Tovra.Game.Records;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Game.Tests.Garage;

/// <summary>
/// A headless scene with the game state (catalogue of one car and two rims) and one plain car
/// model assembled the way the customization components expect: body as child 0 (its local y
/// looking forward), <see cref="CamberSetting"/> on child 1, four wheels with rims, eight part
/// slots with two variants each. The car floats without gravity so that tests set its velocity.
/// </summary>
internal sealed class GarageCarRig : IDisposable
{
    public const int Slots = CarData.DefaultSlotCount;

    public GarageCarRig(Action<CarData>? author = null)
    {
        Car = NewCarData();
        author?.Invoke(Car);
        Game = new TestRuntime();
        Game.LoadScene(0, () =>
        {
            var state = new Entity(Runtime, "GameState").Add<TovraGameController>();
            state._cars = new List<CarData> { Car };
            state._rimsData = Rims;
        });
        Game.Frames(1);
    }

    public TestRuntime Game { get; }
    public Runtime Runtime => Game.Runtime;
    public CarData Car { get; }
    public Material Paint { get; } = new("Paint", new Vector4(1, 0, 0, 1));
    public Material RimPaint { get; } = new("RimPaint", new Vector4(0, 0, 1, 1));
    public Material Chrome { get; } = new("Chrome", new Vector4(0.8f, 0.8f, 0.8f, 1));
    public Mesh AuthoredRim { get; } = new("AuthoredRim");
    /// <summary>Rim 0 keeps the authored material order; rim 1 swaps it.</summary>
    public List<RimData> Rims { get; } = new()
    {
        new RimData { _mesh = new Mesh("RimKeep"), _nonColorFirst = true },
        new RimData { _mesh = new Mesh("RimSwap"), _nonColorFirst = false },
    };
    public string SavePath => Path.Combine(Game.DataDirectory, SaveSystem.FileName);

    /// <summary>Creates a fresh instance of the car, as the garage or a spawner would.</summary>
    public Entity Spawn()
    {
        var car = Runtime.Instantiate(new Template("RigCar", _ => BuildCar()), Vector3.Zero, Quaternion.Identity);
        Game.Frames(1);
        return car;
    }

    public static CarData NewCarData()
    {
        var data = new CarData { carName = "Rig", DefautlHp = 150 };
        for (int s = 0; s < Slots; s++)
            for (int v = 0; v < 2; v++)
                data._bodyparts[s]._bodyPartList.Add(new BodyPart
                {
                    _partMesh = new Mesh($"slot{s}-v{v}"),
                    _materialList = new List<Material> { new($"slot{s}-v{v}-mat") },
                });
        return data;
    }

    private Entity BuildCar()
    {
        var root = new Entity(Runtime, "RigCar");
        var body = root.Add<RigidBody>();
        body.Mass = 1000f;
        body.UseGravity = false;
        root.Add<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);

        var view = new Entity("Body", root.Transform);
        view.Transform.LocalRotation = EulerMath.FromEuler(90f, 0f, 0f);
        new Entity("Stance", root.Transform).Add<CamberSetting>();
        var wheels = new Entity("Wheels", root.Transform);

        var controller = root.Add<CarController>();
        controller.Wheels = new[]
        {
            Wheel(wheels.Transform, new Vector3(-0.8f, 0, 1.3f), 1),
            Wheel(wheels.Transform, new Vector3(0.8f, 0, 1.3f), -1),
            Wheel(wheels.Transform, new Vector3(-0.8f, 0, -1.3f), 1),
            Wheel(wheels.Transform, new Vector3(0.8f, 0, -1.3f), -1),
        };

        var settings = root.Add<CarSettings>();
        settings._carData = Car;
        settings.carMaterial = Paint;
        settings.wheelMaterial = RimPaint;
        for (int s = 0; s < Slots; s++)
        {
            var part = new Entity($"Part{s}", view.Transform);
            MeshRenderer.Attach(part, new Mesh("authored"), Paint);
            settings._parts.Add(part.Get<MeshHolder>()!);
        }
        return root;
    }

    private Wheel Wheel(Transform parent, Vector3 at, int side)
    {
        var e = new Entity("Wheel", parent);
        e.Transform.LocalPosition = at;
        var collider = e.Add<WheelCollider>();
        var view = new Entity("View", e.Transform);
        var rim = new Entity("Rim", view.Transform);
        MeshRenderer.Attach(new Entity("RimMesh", rim.Transform), AuthoredRim, Chrome, RimPaint);
        return new Wheel { WheelCollider = collider, WheelView = view.Transform, RimTransform = rim.Transform, SideFactor = side };
    }

    public void Dispose() => Game.Dispose();
}
