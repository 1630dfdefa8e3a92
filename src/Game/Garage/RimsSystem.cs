using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Game.Garage;

/// <summary>
/// The rims screen: one picture button per rim of the rim catalogue (free of charge; a choice is
/// applied and saved at once) and the tyre-size slider (applied at once, saved with the next save).
/// </summary>
public class RimsSystem : GarageScreen
{
    /// <summary>One rim button: a UI button whose image shows the rim's picture.</summary>
    public Template? RimImageTemplate;
    /// <summary>The container that receives one button per rim.</summary>
    public Transform? Content;
    public Slider? TyreSize;
    public CarSettings? _carSetting;
    /// <summary>The rims' pictures in catalogue order.</summary>
    public List<Sprite?> _sprites = new();

    protected override void Started()
    {
        ShowDisplayedCar();
        var rims = TovraGameController.instance?._rimsData;
        if (rims == null || RimImageTemplate == null || Content == null) return;
        foreach (var rim in rims)
        {
            var button = Runtime.Instantiate(RimImageTemplate, Content.Position, Content.Rotation, Content).Get<Button>()!;
            var image = ImageOf(button);
            image.Sprite = rim.Sprite;
            _sprites.Add(rim.Sprite);
            // The picture on the button names the rim: two rims sharing one picture choose the first of them.
            button.OnClick.AddListener(() => _carSetting?.ChangeRims(_sprites.IndexOf(image.Sprite)));
        }
    }

    protected override void CarChanged() => _carSetting = DisplayedCar();

    /// <summary>Opened again: the slider shows the tyre size of the car now on show.</summary>
    protected override void Opened() => ShowDisplayedCar();

    private void ShowDisplayedCar()
    {
        _carSetting = DisplayedCar();
        // Without notifying: showing the stored size must not write it back.
        if (_carSetting != null) TyreSize?.SetValueWithoutNotify((_carSetting._carData.tyreSize - OptionRanges.SmallestTyre) / OptionRanges.TyreSpan);
    }

    /// <summary>Bound to the slider: scales the four wheels at once and records the size.</summary>
    public void changeTyreSize()
    {
        if (TyreSize == null || _carSetting == null) return;
        _carSetting.ChangeTyreSize(TyreSize.Value * OptionRanges.TyreSpan + OptionRanges.SmallestTyre);
        _tyreUnsaved = true;
    }

    private bool _tyreUnsaved;

    /// <summary>The size chosen is saved when the slider is let go, and when the screen closes after a change by keys.</summary>
    public void SaveTyreSize()
    {
        if (!_tyreUnsaved) return;
        _tyreUnsaved = false;
        TovraGameController.instance?.Save();
    }

    protected override void OnDisable()
    {
        SaveTyreSize();
        base.OnDisable();
    }

    private static Image ImageOf(Button button) =>
        button.TargetGraphic as Image ?? button.Get<Image>() ?? button.Entity.Add<Image>();
}
