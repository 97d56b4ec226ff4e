/// <summary>A record of the error-code table.</summary>
public sealed class ErrorcodeData : ConfigDataBase
{
    public string code = "";
    public string message = "";
    public string info = "";
    public int purpose;
}
