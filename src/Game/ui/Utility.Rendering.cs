using System.Globalization;
using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Resources;
using Quillfen.Engine.Tiles;
using Quillfen.Engine.UI;

public static partial class Utility
{
    /// <summary>
    /// Greys out every image and text on <paramref name="go"/> and below it, inactive ones included,
    /// except those whose object is named in <paramref name="excludeNameList"/>.
    /// </summary>
    public static void SetGrayChilds(SceneObject go, IReadOnlyCollection<string>? excludeNameList = null)
    {
        Material? gray = BuiltinResources.Load(Material.kGrayMaterialPath) as Material
            ?? Material.LoadBuiltin(Material.kGrayMaterialPath);
        foreach (Graphic graphic in go.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (excludeNameList != null && excludeNameList.Contains(graphic.SceneObject.Name))
                continue;
            graphic.Material = gray;
        }
    }

    /// <summary>Gives every image and text on <paramref name="go"/> and below it the plain look again.</summary>
    public static void ResetGrayChilds(SceneObject go)
    {
        foreach (Graphic graphic in go.GetComponentsInChildren<Graphic>(includeInactive: true))
            graphic.Material = null;
    }

    /// <summary>A flag as a float property: 1 for true, 0 for false.</summary>
    public static void SetMaterialProperty(Material mat, string propertyName, bool value) =>
        mat.SetFloat(propertyName, value ? 1f : 0f);

    public static void SetMaterialProperty(Material mat, string propertyName, float value) => mat.SetFloat(propertyName, value);

    public static void SetMaterialProperty(Material mat, string propertyName, Color value) => mat.SetColor(propertyName, value);

    public static void SetMaterialProperty(Material mat, string propertyName, Vector4 value) => mat.SetVector(propertyName, value);

    public static void SetMaterialProperty(Material mat, string propertyName, int value) => mat.SetInt(propertyName, value);

    /// <summary>
    /// Bounds of the occupied cell of <paramref name="tileMap"/> whose world position lies nearest
    /// <paramref name="crashPos"/> (the first found on ties), centred on (0, 0, 0) when no cell is occupied;
    /// the size is the grid's cell size.
    /// </summary>
    public static Bounds GetTileMapCellBounds(Tilemap tileMap, Vector3 crashPos)
    {
        BoundsInt cells = tileMap.cellBounds;
        int z = (int)tileMap.Node.Position.Z;
        float best = float.MaxValue;
        Vector3 centre = Vector3.Zero;
        for (int x = cells.min.x; x < cells.max.x; x++)
        {
            for (int y = cells.min.y; y < cells.max.y; y++)
            {
                var cell = new Vector3Int(x, y, z);
                if (!tileMap.HasTile(cell))
                    continue;
                Vector3 world = tileMap.CellToWorld(cell);
                float distance = Vector3.Distance(world, crashPos);
                if (distance < best)
                {
                    best = distance;
                    centre = world;
                }
            }
        }
        return new Bounds(centre, tileMap.cellSize);
    }

    /// <summary>Today's week day on the game clock; a day runs from 05:00 to 04:59 the next morning.</summary>
    public static WeekOfDay GetCurWeekOfDay()
    {
        DateTime now = TimeManager.instance.GetDateTime();
        int day = now.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)now.DayOfWeek;
        if (now.Hour < 5)
            day = day == 1 ? 7 : day - 1;
        return (WeekOfDay)day;
    }

    /// <summary>
    /// Asks for a PNG of the whole screen in folder <paramref name="path"/> (made if missing), named after
    /// the local day, hour, minute and second; the host writes it at the end of this frame. Returns its path.
    /// </summary>
    public static string CaptureShotScreen(string path)
    {
        DateTime now = TimeManager.instance.GetDateTime();
        string name = string.Format(CultureInfo.InvariantCulture, "p_w_picpath{0}{1}{2}{3}.png", now.Day, now.Hour, now.Minute, now.Second);
        Directory.CreateDirectory(path);
        string file = path + "/" + name;
        Screen.CaptureScreenshot(file);
        return file;
    }
}
