/// <summary>One entry of the table registry: the table's file name and the table class that parses it.</summary>
public sealed class ConfigInfo
{
    public ConfigInfo(string name, Type type)
    {
        fileName = name;
        configType = type;
    }

    /// <summary>The file name under Chinese/Config/, which also names the table in log texts.</summary>
    public readonly string fileName;

    /// <summary>The <see cref="ConfigBase"/> subclass that parses the file.</summary>
    public readonly Type configType;
}
