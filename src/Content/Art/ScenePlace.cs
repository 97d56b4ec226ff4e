using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>
/// One place of a theme's scenery where objects may be (design units, y down). For standing places
/// (<see cref="PlaceKinds.Stands"/>) the area holds the object's lowest point: its centre lies between Left and
/// Right and its base between Top and Bottom (a shelf is a band a few units high). For hooks the area holds the
/// object's highest point, and <see cref="HookY"/> is the rail its string hangs from. For branches, water and
/// sky the area holds the object's centre. <see cref="Scale"/> sizes objects to the scene there: things on a far
/// lawn or a high shelf are drawn smaller than things at the front.
/// </summary>
public sealed record ScenePlace(string Id, PlaceKind Kind, SKRect Area, float Scale = 1f, float HookY = 0f)
{
    public static ScenePlace Ground(string id, float left, float top, float right, float bottom, float scale = 1f) =>
        new(id, PlaceKind.Ground, new SKRect(left, top, right, bottom), scale);

    public static ScenePlace Floor(string id, float left, float top, float right, float bottom, float scale = 1f) =>
        new(id, PlaceKind.Floor, new SKRect(left, top, right, bottom), scale);

    /// <summary>A shelf or table top from <paramref name="left"/> to <paramref name="right"/> at height <paramref name="y"/>.</summary>
    public static ScenePlace Surface(string id, float left, float right, float y, float scale = 1f, float depth = 3f) =>
        new(id, PlaceKind.Surface, new SKRect(left, y - depth, right, y), scale);

    /// <summary>A rail at <paramref name="railY"/> whose objects' tops hang between <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    public static ScenePlace Hook(string id, float left, float right, float railY, float top, float bottom, float scale = 1f) =>
        new(id, PlaceKind.Hook, new SKRect(left, top, right, bottom), scale, railY);

    public static ScenePlace Branch(string id, float left, float top, float right, float bottom, float scale = 1f) =>
        new(id, PlaceKind.Branch, new SKRect(left, top, right, bottom), scale);

    public static ScenePlace Water(string id, float left, float top, float right, float bottom, float scale = 1f) =>
        new(id, PlaceKind.Water, new SKRect(left, top, right, bottom), scale);

    public static ScenePlace Sky(string id, float left, float top, float right, float bottom, float scale = 1f) =>
        new(id, PlaceKind.Sky, new SKRect(left, top, right, bottom), scale);

    /// <summary>The same place seen in a mirrored picture.</summary>
    public ScenePlace Mirrored(float width) => this with { Area = new SKRect(width - Area.Right, Area.Top, width - Area.Left, Area.Bottom) };

    /// <summary>True when an object drawn within <paramref name="drawn"/> (design units, y down) lies on this place, within a tolerance.</summary>
    public bool Holds(SKRect drawn, float tolerance = 1.5f)
    {
        var a = Area;
        bool inX = drawn.MidX >= a.Left - tolerance && drawn.MidX <= a.Right + tolerance;
        return Kind switch
        {
            PlaceKind.Ground or PlaceKind.Floor or PlaceKind.Surface => inX && drawn.Bottom >= a.Top - tolerance && drawn.Bottom <= a.Bottom + tolerance,
            PlaceKind.Hook => inX && drawn.Top >= a.Top - tolerance && drawn.Top <= a.Bottom + tolerance,
            _ => inX && drawn.MidY >= a.Top - tolerance && drawn.MidY <= a.Bottom + tolerance,
        };
    }
}
