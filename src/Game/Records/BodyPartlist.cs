namespace Tovra.Game.Records;

/// <summary>One body-part slot of a car: its variants in shop order; variant 0 is the slot's first.</summary>
public sealed class BodyPartlist
{
    public List<BodyPart> _bodyPartList = new();
}
