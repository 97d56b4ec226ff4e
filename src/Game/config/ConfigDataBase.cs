/// <summary>Base of every config record: <c>id</c> is the record's key within its table (-1 marks a placeholder).</summary>
public class ConfigDataBase
{
    public int id;
}
