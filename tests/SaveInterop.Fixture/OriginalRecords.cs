// The save records as the original game declared them: global namespace, public fields, in the
// assembly "Assembly-CSharp". The original serializer reads and writes these.
#nullable disable

[System.Serializable]
public class SaveData
{
    public System.Collections.Generic.List<CarSavingData> carSavingData;
    public System.Collections.Generic.List<MapSavingData> mapSavingData;
    public int money;
    public int carIndex;
    public float bestDriftPoints;
    public float volume;
    public int shadows;
    public int postproc;
}

[System.Serializable]
public class CarSavingData
{
    public bool Unlocked;
    public int UpgradeLvl;
    public System.Collections.Generic.List<int> ActiveBodyPartsList;
    public System.Collections.Generic.List<System.Collections.Generic.List<bool>> bodyPartsUnlocked;
    public int rimIndex;
    public float tyreSize;
    public System.Collections.Generic.List<float> Cambers;
}

[System.Serializable]
public class MapSavingData
{
    public bool Unlocked;
    public float bestTime;
}
