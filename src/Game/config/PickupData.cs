/// <summary>A record of the pick-up table.</summary>
public sealed class PickupData : ConfigDataBase
{
    public string rectInfo = "";
    public string path1 = "";
    public string path2 = "";
    public int finishNum;
}
