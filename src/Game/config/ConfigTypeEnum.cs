/// <summary>The kinds of config table; the value is also the table's key in the registry.</summary>
public enum ConfigTypeEnum
{
    Errorcode = 0,
    Gamearg = 1,
    Level = 2,
    Pickup = 3,
    Tiplang = 4,
}
