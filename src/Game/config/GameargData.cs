/// <summary>A named game argument; ids are the constants of <see cref="GameArg"/>.</summary>
public sealed class GameargData : ConfigDataBase
{
    /// <summary>The argument's name.</summary>
    public string name = "";

    /// <summary>The argument's value as text; the reader parses it.</summary>
    public string arg = "";
}
