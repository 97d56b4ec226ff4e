/*
 * Ties the id and shown name of each hidden-object kind to two base colours and a drawing method,
 * and answers lookups by id. The table is built once, when the class is first used, and a
 * dictionary over the same ObjectKind instances is made right after it, so the two cannot
 * disagree. PaintIcon takes a kind from here and renders it to a bitmap through ObjectKind.Draw.
 * The ids are also the keys of ObjectHabits, so a new row here needs an entry there before
 * ObjectPlacer can place the object.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Every kind of hidden object the levels can name, by id.</summary>
public static class ObjectCatalog
{
    /// <summary>Edge of an answer-slot icon in design units (drawn at twice that in pixels).</summary>
    public const int kIconDesignSize = 96;

    /// <summary>
    /// PaintIcon puts this tag on each sprite it makes, so the icons differ from one another by
    /// kind id and not by tag.
    /// </summary>
    public const string kAtlasTag = "Objects";

    /// <summary>
    /// Gives a name to the bare true at the end of a table row. With it, StyleFor holds the hue
    /// turn at 0 and changes only the shade; a row without it gets false, and its variant 5, for
    /// example, turns the main colour by -28 and the accent by -14.
    /// </summary>
    private const bool kKeepsHue = true;

    /// <summary>
    /// Each row gives id, shown name, main colour, accent colour, drawing method and, where wanted,
    /// kKeepsHue. Ids must be unique, since building s_ById throws on a repeated one. An id missing
    /// from ObjectHabits passes unnoticed here, but PlacesOf throws for it once the object is to be
    /// placed. The order of the rows is the order callers see through All.
    /// </summary>
    private static readonly ObjectKind[] s_Kinds =
    {
        K("key", "钥匙", 0xF2B632, 0xC98A1B, HouseholdObjects.Key),
        K("teacup", "茶杯", 0x7FC8C2, 0xF08A6C, HouseholdObjects.Teacup),
        K("umbrella", "雨伞", 0xE8626B, 0xFFD166, HouseholdObjects.Umbrella),
        K("clock", "闹钟", 0x5BB8D6, 0xF2B632, HouseholdObjects.Clock),
        K("bell", "铃铛", 0xF2C14E, 0xD99A2B, HouseholdObjects.Bell),
        K("scissors", "剪刀", 0xE8626B, 0x5BB8D6, HouseholdObjects.Scissors),
        K("glasses", "眼镜", 0x8E5BC8, 0x5BB8D6, HouseholdObjects.Glasses),
        K("candle", "蜡烛", 0xF6E7C8, 0xF2B632, HouseholdObjects.Candle),
        K("book", "书", 0x4F8FD1, 0xE8626B, HouseholdObjects.Book),
        K("pencil", "铅笔", 0xF6C445, 0xE8626B, HouseholdObjects.Pencil),
        K("lantern", "灯笼", 0xD9534F, 0xF2B632, HouseholdObjects.Lantern),
        K("lamp", "台灯", 0x6CC5A0, 0xF08A6C, HouseholdObjects.Lamp),
        K("mug", "马克杯", 0xF08A6C, 0xFFFFFF, HouseholdObjects.Mug),
        K("spoon", "勺子", 0xE8626B, 0xC9CED6, HouseholdObjects.Spoon),
        K("fork", "叉子", 0x5BB8D6, 0xC9CED6, HouseholdObjects.Fork),
        K("bottle", "瓶子", 0x6DB35A, 0xE8626B, HouseholdObjects.Bottle),
        K("jar", "罐子", 0xF3D9A4, 0xE8626B, HouseholdObjects.Jar),
        K("basket", "篮子", 0xD19A5B, 0xE8626B, HouseholdObjects.Basket),
        K("magnifier", "放大镜", 0x8E5B34, 0xF2B632, HouseholdObjects.Magnifier),
        K("camera", "相机", 0x6B7A8F, 0xE8626B, HouseholdObjects.Camera),
        K("fish", "鱼", 0xF5903D, 0xF2C14E, NatureObjects.Fish),
        K("bird", "小鸟", 0x5BB8D6, 0x3E8FB0, NatureObjects.Bird),
        K("butterfly", "蝴蝶", 0xF08AB8, 0x8E5BC8, NatureObjects.Butterfly),
        K("cat", "猫", 0xF2A65A, 0xFFFFFF, NatureObjects.Cat, kKeepsHue),
        K("duck", "小鸭子", 0xFFD43B, 0xF58A3A, NatureObjects.Duck, kKeepsHue),
        K("leaf", "树叶", 0x7BC25A, 0x4E8C3A, NatureObjects.Leaf),
        K("mushroom", "蘑菇", 0xE0475A, 0xFFFFFF, NatureObjects.Mushroom),
        K("flower", "花", 0xF28AB2, 0xF2C14E, NatureObjects.Flower),
        K("star", "星星", 0xFFD23F, 0xF5903D, NatureObjects.Star),
        K("heart", "爱心", 0xE8506A, 0xFF9AA8, NatureObjects.Heart),
        K("shell", "贝壳", 0xF7C6B0, 0xE89A7E, NatureObjects.Shell),
        K("starfish", "海星", 0xF5814B, 0xFFD0A0, NatureObjects.Starfish),
        K("pinecone", "松果", 0xA86E3E, 0x7E5434, NatureObjects.PineCone, kKeepsHue),
        K("acorn", "橡果", 0xC98B4E, 0x7E5434, NatureObjects.Acorn, kKeepsHue),
        K("feather", "羽毛", 0x5BC0BE, 0xFFFFFF, NatureObjects.Feather),
        K("apple", "苹果", 0xE0404E, 0x6DB35A, NatureObjects.Apple, kKeepsHue),
        K("pear", "梨", 0xC8D94E, 0x6DB35A, NatureObjects.Pear, kKeepsHue),
        K("carrot", "胡萝卜", 0xF5853F, 0x6DB35A, FoodObjects.Carrot, kKeepsHue),
        K("bread", "面包", 0xD9954A, 0xF2C88A, FoodObjects.Bread, kKeepsHue),
        K("cake", "蛋糕", 0xF7D6E0, 0xF5A3B8, FoodObjects.Cake),
        K("candy", "糖果", 0xE8506A, 0x5BC0BE, FoodObjects.Candy),
        K("icecream", "冰淇淋", 0xF5A3B8, 0x8B5E3C, FoodObjects.IceCream),
        K("hat", "帽子", 0x5A6B8C, 0xE8626B, ToyObjects.Hat),
        K("shoe", "鞋子", 0x4F8FD1, 0xF2B632, ToyObjects.Shoe),
        K("boot", "靴子", 0xB5653A, 0xF6E7C8, ToyObjects.Boot),
        K("mitten", "手套", 0xE8626B, 0xFFFFFF, ToyObjects.Mitten),
        K("kite", "风筝", 0xF5903D, 0x5BB8D6, ToyObjects.Kite),
        K("ball", "皮球", 0xE8506A, 0x4F8FD1, ToyObjects.Ball),
        K("teddybear", "泰迪熊", 0xC8874E, 0xE8626B, ToyObjects.TeddyBear, kKeepsHue),
        K("toycar", "玩具车", 0xE8443A, 0xF2B632, ToyObjects.ToyCar),
        K("crown", "皇冠", 0xF6C445, 0xE0475A, ToyObjects.Crown),
        K("ring", "戒指", 0xF6C445, 0x7FD3E8, ToyObjects.Ring),
        K("coin", "金币", 0xF6C445, 0xD9A21E, ToyObjects.Coin, kKeepsHue),
        K("gift", "礼物", 0x5BC0BE, 0xE8506A, ToyObjects.Gift),
        K("balloon", "气球", 0xE8506A, 0xFFFFFF, ToyObjects.Balloon),
        K("snowman", "雪人", 0x5A6B8C, 0xE8443A, ToyObjects.Snowman),
        K("boat", "帆船", 0x4F8FD1, 0xF5903D, ToyObjects.Boat),
        K("anchor", "船锚", 0x4D6A8C, 0xC9CED6, ToyObjects.Anchor),
        K("wateringcan", "洒水壶", 0x5BB89A, 0xF2B632, ToolObjects.WateringCan),
        K("shovel", "铲子", 0xE8626B, 0xC9CED6, ToolObjects.Shovel),
        K("rake", "耙子", 0x8A97A8, 0xB9804D, ToolObjects.Rake),
        K("bucket", "水桶", 0x4F8FD1, 0xF2B632, ToolObjects.Bucket),
        K("guitar", "吉他", 0xE59A4A, 0x7E5434, ToolObjects.Guitar),
        K("drum", "鼓", 0xE0475A, 0xF2B632, ToolObjects.Drum),
        K("violin", "小提琴", 0xB5653A, 0x3E2A1E, ToolObjects.Violin),
        K("trumpet", "小号", 0xF2B632, 0xD99A2B, ToolObjects.Trumpet),
        K("teapot", "茶壶", 0x6FB7D6, 0xF2B632, ExtraObjects.Teapot),
        K("sock", "袜子", 0x8E7CC3, 0xF6E7C8, ExtraObjects.Sock),
        K("paintbrush", "画笔", 0xD9954A, 0x4F8FD1, ExtraObjects.Paintbrush),
        K("hourglass", "沙漏", 0xA86E3E, 0xF2C27A, ExtraObjects.Hourglass),
        K("cherry", "樱桃", 0xD9304A, 0x6DB35A, ExtraObjects.Cherry, kKeepsHue),
        K("lemon", "柠檬", 0xF7DC4A, 0x6DB35A, ExtraObjects.Lemon, kKeepsHue),
        K("snail", "蜗牛", 0xD98E4A, 0xC8D98A, ExtraObjects.Snail),
        K("owl", "猫头鹰", 0xA8784E, 0xF2D2A0, ExtraObjects.Owl, kKeepsHue),
    };

    // Pairs drawn alike enough at a hidden object's size to be tapped for one another.
    private static readonly (string, string)[] s_LookAlikes =
    {
        ("mug", "teacup"),
        ("guitar", "violin"),
        ("star", "starfish"),
        ("leaf", "feather"),
    };

    /// <summary>
    /// Must stay below s_Kinds: static fields are initialised in the order they are written, and
    /// above it the array would still be null. An exception here, such as from a duplicate id,
    /// surfaces as a TypeInitializationException and leaves the whole class unusable. Ordinal
    /// comparison makes ids case-sensitive, so "owl" is found and "Owl" is not.
    /// </summary>
    private static readonly Dictionary<string, ObjectKind> s_ById = s_Kinds.ToDictionary(k => k.Id, StringComparer.Ordinal);

    /// <summary>
    /// Returns the table itself behind a read-only interface, not a copy, so repeated calls cost
    /// nothing.
    /// </summary>
    public static IReadOnlyList<ObjectKind> All => s_Kinds;

    /// <summary>
    /// For an unknown id the result is false and kind is null despite its non-nullable type,
    /// because the ! silences the compiler. Callers must check the result before using kind. A null
    /// id throws, as dictionary keys may not be null.
    /// </summary>
    public static bool TryGet(string id, out ObjectKind kind) => s_ById.TryGetValue(id, out kind!);

    /// <summary>True when a player looking for one of the two kinds could take the other for it.</summary>
    public static bool LookAlike(string a, string b) => s_LookAlikes.Any(p => (p.Item1 == a && p.Item2 == b) || (p.Item1 == b && p.Item2 == a));

    /// <summary>
    /// For ids that have to exist: a wrong one stops at once with its name in the message, where
    /// TryGet would leave the decision to the caller.
    /// </summary>
    public static ObjectKind Get(string id) =>
        s_ById.TryGetValue(id, out var kind) ? kind : throw new KeyNotFoundException($"unknown hidden-object kind \"{id}\"");

    /// <summary>The answer-slot icon of a kind: the object on a clear background, 96 x 96 design units.</summary>
    public static PaintedSprite PaintIcon(ObjectKind kind)
    {
        // Twice the design size makes 192 pixels a side.
        const int size = kIconDesignSize * 2;
        // Unlike the canvas, the bitmap is not disposed here, because it leaves the method inside
        // the returned sprite.
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The 10-pixel margin leaves 172 pixels for the 100-unit drawing box, a scale of 1.72, and
        // gives room to outlines that run along the edge of the box. The middle of the box, 50,
        // lands on 10 + 86 = 96, the centre of the bitmap. Variant 0 has no hue turn and no shade
        // change, so the icon shows the kind's own colours.
        kind.Draw(canvas, new SKRect(10, 10, size - 10, size - 10), kind.StyleFor(0));
        canvas.Flush();
        return new PaintedSprite(kAtlasTag, kind.Id, bitmap, Borders.None);
    }

    /// <summary>
    /// Lets the table hold colours as plain hex numbers by passing both through Tone.Hex. The
    /// drawing method is only stored here and first runs when ObjectKind.Draw is called, so
    /// building the table paints nothing.
    /// </summary>
    private static ObjectKind K(string id, string name, uint main, uint accent, Action<SKCanvas, ObjectStyle> draw, bool keepsHue = false) =>
        new(id, name, Tone.Hex(main), Tone.Hex(accent), draw, keepsHue);
}
