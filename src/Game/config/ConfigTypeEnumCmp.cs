/// <summary>Equality of table kinds by value, without boxing, for the maps keyed by kind.</summary>
public sealed class ConfigTypeEnumCmp : IEqualityComparer<ConfigTypeEnum>
{
    public bool Equals(ConfigTypeEnum x, ConfigTypeEnum y) => (int)x == (int)y;

    public int GetHashCode(ConfigTypeEnum obj) => (int)obj;
}
