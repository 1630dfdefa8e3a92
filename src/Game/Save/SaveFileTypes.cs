/*
 * Holds the strings that SaveFileWriter puts into the stream and that SaveFileReader checks the
 * root class and the record members against. Changing one changes the files written and what is
 * recognised in existing ones.
 */
namespace Tovra.Game.Save;

/// <summary>The names the save file gives its library, record classes and list classes.</summary>
public static class SaveFileTypes
{
    public const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string SaveDataClass = "SaveData";
    public const string CarClass = "CarSavingData";
    public const string MapClass = "MapSavingData";

    /// <summary>
    /// The writer also uses the list names as keys for finding a class it has already described;
    /// the reader does not compare them.
    /// </summary>
    public const string CarList = "System.Collections.Generic.List`1[[CarSavingData, " + Library + "]]";
    public const string MapList = "System.Collections.Generic.List`1[[MapSavingData, " + Library + "]]";
    public const string IntList = "System.Collections.Generic.List`1[[System.Int32, " + Core + "]]";
    public const string FloatList = "System.Collections.Generic.List`1[[System.Single, " + Core + "]]";
    public const string BoolList = "System.Collections.Generic.List`1[[System.Boolean, " + Core + "]]";
    public const string BoolListList = "System.Collections.Generic.List`1[[" + BoolList + ", " + Core + "]]";

    /// <summary>
    /// The order counts: SaveDataTypes and the values in WriteSaveData follow it one for one, so a
    /// new member needs its place in all three. CarMembers and MapMembers are tied to their writers
    /// likewise.
    /// </summary>
    public static readonly string[] SaveDataMembers =
        { "carSavingData", "mapSavingData", "money", "carIndex", "bestDriftPoints", "volume", "shadows", "postproc" };
    public static readonly string[] CarMembers =
        { "Unlocked", "UpgradeLvl", "ActiveBodyPartsList", "bodyPartsUnlocked", "rimIndex", "tyreSize", "Cambers" };
    public static readonly string[] MapMembers = { "Unlocked", "bestTime" };
    public static readonly string[] ListMembers = { "_items", "_size", "_version" };
}
