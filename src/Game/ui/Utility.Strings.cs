using System.Security.Cryptography;
using System.Text;

public static partial class Utility
{
    /// <summary>True when <paramref name="containStr"/> occurs in <paramref name="sourceStr"/> under the comparison.</summary>
    public static bool ContainsStr(string sourceStr, string containStr,
        StringComparison comparisonType = StringComparison.OrdinalIgnoreCase) =>
        sourceStr.Contains(containStr, comparisonType);

    /// <summary>
    /// Replaces every occurrence of <paramref name="replaceStr"/> by <paramref name="replaceSymbol"/>; with
    /// <paramref name="IgnoreCase"/>, occurrences in any letter case too. <paramref name="replaceStr"/> must not
    /// be empty, and with <paramref name="IgnoreCase"/> the symbol must not contain it in any letter case.
    /// </summary>
    public static string ReplaceStr(string sourceStr, string replaceStr, string replaceSymbol, bool IgnoreCase)
    {
        ArgumentException.ThrowIfNullOrEmpty(replaceStr);
        if (IgnoreCase && replaceSymbol.Contains(replaceStr, StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException("the replacement holds the text it replaces", nameof(replaceSymbol));
        while (true)
        {
            sourceStr = sourceStr.Replace(replaceStr, replaceSymbol, StringComparison.Ordinal);
            int at = sourceStr.IndexOf(replaceStr, StringComparison.OrdinalIgnoreCase);
            if (!IgnoreCase || at < 0)
                return sourceStr;
            replaceStr = sourceStr.Substring(at, replaceStr.Length);
        }
    }

    /// <summary>
    /// Weighs the text (2 per UTF-16 unit above 128, else 1); when it weighs more than
    /// <paramref name="maxStrlength"/>, cuts it before the unit that overflowed and answers true.
    /// </summary>
    public static bool InputIsTooLong(ref string input, int maxStrlength)
    {
        int weight = 0;
        for (int i = 0; i < input.Length; i++)
        {
            weight += input[i] > 128 ? 2 : 1;
            if (weight > maxStrlength)
            {
                input = input[..i];
                return true;
            }
        }
        return false;
    }

    /// <summary>Element i of the result is <c>srcArray[arrIndexs[i]]</c>.</summary>
    public static int[] CopyIntArray(int[] srcArray, int[] arrIndexs)
    {
        var result = new int[arrIndexs.Length];
        for (int i = 0; i < arrIndexs.Length; i++)
            result[i] = srcArray[arrIndexs[i]];
        return result;
    }

    /// <summary>The MD5 digest of the text's UTF-8 bytes, as 32 lowercase hexadecimal digits.</summary>
    public static string GenerateMD5(string txt)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(txt ?? string.Empty));
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>Deletes the files and subfolders of <paramref name="tarDir"/>, and the folder itself when <paramref name="isDeleteTarDir"/>.</summary>
    public static void DeleteDirectoryContent(string tarDir, bool isDeleteTarDir = true)
    {
        if (!Directory.Exists(tarDir))
            return;
        foreach (string file in Directory.GetFiles(tarDir))
        {
            File.SetAttributes(file, FileAttributes.Normal);
            File.Delete(file);
        }
        foreach (string dir in Directory.GetDirectories(tarDir))
        {
            // A link to a folder elsewhere is removed as a link; what it points at is not ours to empty.
            if (new DirectoryInfo(dir).LinkTarget != null)
                Directory.Delete(dir);
            else
                DeleteDirectoryContent(dir, true);
        }
        if (isDeleteTarDir)
            Directory.Delete(tarDir);
    }
}
