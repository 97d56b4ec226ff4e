/// <summary>The game's languages; the value is what the "language" preference stores.</summary>
public enum LanguageTypeEnum
{
    UNKNOW = -1,
    CN = 1,
    JP = 2,
    EN = 3,
}
