namespace Tovra.Content.Models;

/// <summary>The six rims on offer, in the rim picker's order (the index the save file stores).</summary>
public static class RimCatalogue
{
    public static readonly RimDesign[] Designs =
    {
        new("Five Star", 5, 0.045f, 0f, false, PaintFirst: true),
        new("Split Six", 6, 0.018f, 0f, true, PaintFirst: false),
        new("Mesh Ten", 10, 0.014f, 25f, false, PaintFirst: true),
        new("Tri Blade", 3, 0.075f, 35f, false, PaintFirst: false),
        new("Dish Eight", 8, 0.028f, 0f, false, PaintFirst: true),
        new("Turbo Fan", 14, 0.02f, 55f, false, PaintFirst: false),
    };
}
