/*
 * Builds a static showroom: light and a floor, three rows of cars from three separately created
 * catalogues, a strip of rim pictures, then the cameras. Build runs once from top to bottom; the
 * second and third catalogues are changed by Dress before their cars are instantiated, while the
 * first keeps its stock setup and also supplies the rim pictures. The first catalogue fills a new
 * game controller only when none is alive, so an existing one keeps its own data.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Catalogue;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Content.Scenes;

/// <summary>
/// Every car of the catalogue side by side, three times: stock, with the second variant of every
/// part, and with the last variant, each row on other rims and the back rows slammed a little.
/// The rows come from throwaway catalogues, so the game's progress is never touched.
/// </summary>
public static class CarLineupScene
{
    public const int BuildIndex = SceneList.CarLineup;
    public const string Name = "Car lineup";

    private const float Spacing = 3.6f, RowGap = 6.5f;
    private static readonly Material Tarmac = new("Lineup floor", new Vector4(0.34f, 0.35f, 0.38f, 1f)) { Glossiness = 0.1f };
    private static readonly Material Stripe = new("Lineup stripe", new Vector4(0.95f, 0.95f, 0.9f, 1f));

    public static void Build(Runtime runtime)
    {
        var sun = new Entity(runtime, "Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        sun.Add<DirectionalLight>();
        new Entity(runtime, "Atmosphere").Add<Atmosphere>();

        var floor = MeshRenderer.Create(runtime, "Floor", Shapes.Plane(400f, 400f), Vector3.Zero, Tarmac);
        var collider = floor.Add<BoxCollider>();
        collider.Size = new Vector3(400f, 1f, 400f);
        // The box is 1 m thick, so a centre at -0.5 puts its top at y = 0, level with the visible
        // plane.
        collider.Center = new Vector3(0f, -0.5f, 0f);

        var rows = new[] { GameCatalogue.Create(), GameCatalogue.Create(), GameCatalogue.Create() };
        if (!Live(TovraGameController.instance)) rows[0].Fill(new Entity(runtime, "Game state").Add<TovraGameController>());
        // The slot and count are ignored here, so each part gets index 1; the last row uses count
        // - 1 instead, which follows the length of each part's list.
        Dress(rows[1], variant: (slot, count) => 1, rimShift: 1, stance: new List<float> { -6f, -4f, -0.04f, -0.04f, -0.04f });
        Dress(rows[2], variant: (slot, count) => count - 1, rimShift: 3, stance: new List<float> { -12f, -9f, -0.08f, -0.08f, -0.1f });

        for (int row = 0; row < rows.Length; row++)
        {
            var cars = rows[row].Cars;
            for (int i = 0; i < cars.Count; i++)
            {
                // Centres the row on x = 0: with five cars, the first stands at (0 - 2) * 3.6 =
                // -7.2 and the last at 7.2.
                float x = (i - (cars.Count - 1) / 2f) * Spacing;
                // The middle row shows its tails, the others their noses.
                float yaw = row == 1 ? 25f : 200f;
                var car = runtime.Instantiate(cars[i].car!, new Vector3(x, 0.55f, row * RowGap), EulerMath.FromEuler(0f, yaw, 0f));
                // The car must carry a UserControl, or this line throws.
                car.Get<UserControl>()!.Enabled = false;
                // The line lies halfway to the next car, and its 0.01 m height centred at 0.005
                // rests it on the floor.
                MeshRenderer.Create(runtime, "Bay line", Shapes.Box(new Vector3(0.12f, 0.01f, 5f)), new Vector3(x + Spacing / 2f, 0.005f, row * RowGap), Stripe);
            }
        }

        RimStrip(runtime, rows[0]);

        new Entity(runtime, "Main camera").Add<Camera>().FarClip = 400f;
        var view = new Entity(runtime, "Lineup camera").Add<VirtualCamera>();
        view.Transform.Position = new Vector3(-3.5f, 5.2f, -8.6f);
        view.Transform.LookAt(new Vector3(-0.3f, 0f, 3.0f));
    }

    /// <summary>The rim picker's pictures along the bottom, in catalogue order, with the rims' names.</summary>
    private static void RimStrip(Runtime runtime, GameCatalogue catalogue)
    {
        var canvas = Canvas.Create(runtime, "Rim pictures");
        var strip = RectTransform.Create("Strip", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 105f), new Vector2(1080f, 190f));
        strip.Entity.Add<Image>().Color = new Vector4(0.05f, 0.07f, 0.12f, 0.7f);
        for (int i = 0; i < catalogue.Rims.Count; i++)
        {
            // Centred like the cars: six rims run from -437.5 to 437.5, so even the 170-wide names
            // stay inside the 1080-wide strip.
            float x = (i - (catalogue.Rims.Count - 1) / 2f) * 175f;
            var picture = RectTransform.Create("Rim " + i, strip.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 18f), new Vector2(128f, 128f));
            picture.Entity.Add<Image>().Sprite = catalogue.Rims[i].Sprite;
            var name = RectTransform.Create("Name", strip.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, -70f), new Vector2(170f, 34f));
            var label = name.Entity.Add<Label>();
            // Names are looked up by the picture's index, so the catalogue's rims must keep the
            // order of Designs and not outnumber them.
            label.Text = Models.RimCatalogue.Designs[i].Name.ToUpperInvariant();
            label.FontSize = 22f;
        }
    }

    private static void Dress(GameCatalogue catalogue, Func<int, int, int> variant, int rimShift, List<float> stance)
    {
        for (int i = 0; i < catalogue.Cars.Count; i++)
        {
            var car = catalogue.Cars[i];
            for (int s = 0; s < car._bodyparts.Count; s++)
                car._bodypartsActive[s] = variant(s, car._bodyparts[s]._bodyPartList.Count);
            // Adding i varies the shift along the row, and the modulo wraps it: with six rims,
            // index 0, shift 3 and car 4 give 7 % 6 = 1.
            car.rimIndex = (car.rimIndex + rimShift + i) % catalogue.Rims.Count;
            // Each car gets its own copy, so changing one car's list leaves the others in the row
            // alone.
            car.camberSettings = new List<float>(stance);
        }
    }

    /// <summary>
    /// The static instance can still refer to a destroyed controller, so a null check alone is not
    /// enough; the component and its entity must both be alive.
    /// </summary>
    private static bool Live(TovraGameController? controller) => controller != null && controller.IsAlive && controller.Entity.IsAlive;
}
