/*
 * Turns a good JSON document into ones that still parse but have the wrong shape, for property
 * tests of decoders. Of draws some integers and one replacement value, and Rewrite uses each
 * integer to choose a place listed by Places and an action on it. All chance lies in the drawn
 * values, so the same draw gives the same text and a failing case can be repeated and shrunk.
 */
using System.Text.Json.Nodes;
using CsCheck;

/// <summary>
/// Well-formed JSON that is wrong in the ways outside data is wrong: a member of any type where another
/// was expected, a member missing or renamed, numbers too big, texts empty or huge, nesting where a value
/// was. Made by rewriting a good document at generated places.
/// </summary>
internal static class JsonMutations
{
    /// <summary>Any JSON value, nested up to <paramref name="depth"/> levels.</summary>
    public static Gen<JsonNode?> Value(int depth = 2)
    {
        // Infinities and NaN are filtered out because JSON cannot write them. 1e400 is beyond the
        // range of a double, so it is parsed from text instead of created from a number.
        var leaf = Gen.OneOf<JsonNode?>(
            Gen.Const<JsonNode?>(() => null),
            Gen.Bool.Select(b => (JsonNode?)JsonValue.Create(b)),
            Gen.Int.Select(i => (JsonNode?)JsonValue.Create(i)),
            Gen.Long.Select(l => (JsonNode?)JsonValue.Create(l)),
            Gen.Double.Where(double.IsFinite).Select(d => (JsonNode?)JsonValue.Create(d)),
            Gen.Const<JsonNode?>(() => JsonNode.Parse("1e400")),
            Gen.String.Select(s => (JsonNode?)JsonValue.Create(s)),
            Gen.Const<JsonNode?>(() => JsonValue.Create("")),
            Gen.Const<JsonNode?>(() => JsonValue.Create(new string('字', 5000))));
        if (depth <= 0)
            return leaf;
        var inner = Value(depth - 1);
        // Weights of 6, 1 and 1 make six in eight values leaves. Depth falls by one per level, so
        // nesting ends.
        return Gen.Frequency(
            (6, leaf),
            (1, inner.Array[0, 4].Select(items => (JsonNode?)new JsonArray([.. items]))),
            (1, Gen.Select(Gen.String[0, 8], inner).Array[0, 4].Select(members =>
            {
                var obj = new JsonObject();
                // The indexer overwrites on a repeated name, where Add would throw.
                foreach (var (name, value) in members)
                    obj[name] = value;
                return (JsonNode?)obj;
            })));
    }

    /// <summary>Copies of <paramref name="good"/> with one to three places rewritten.</summary>
    public static Gen<string> Of(string good) =>
        Gen.Select(Gen.Int.Array[1, 4], Value(), (picks, replacement) => Rewrite(good, picks, replacement));

    private static string Rewrite(string good, int[] picks, JsonNode? replacement)
    {
        // The text must be valid JSON other than a bare null, which Parse returns as a null
        // reference.
        var root = JsonNode.Parse(good)!;
        foreach (var pick in picks)
        {
            // Listed anew for each pick, since the one before may have removed or added places,
            // and in full before any edit, as Places walks the live tree.
            var places = Places(root).ToList();
            if (places.Count == 0)
                break;
            // The casts to uint keep negative picks from giving a negative index. With 7 places, a
            // pick of 16 gives index 2 (16 % 7) and action 2 (16 / 7 % 3), a rename if the place
            // is an object member.
            var (parent, key) = places[(int)((uint)pick % (uint)places.Count)];
            int action = (int)((uint)pick / (uint)places.Count % 3u);
            switch (parent, key, action)
            {
                case (JsonObject obj, string name, 1):
                    obj.Remove(name);
                    break;
                case (JsonObject obj, string name, 2):
                    var moved = obj[name];
                    // A node can have only one parent, so it is detached before it goes in under
                    // the new name.
                    obj.Remove(name);
                    obj[name + "_"] = moved;
                    break;
                case (JsonObject obj, string name, _):
                    // Cloned because several picks may insert the same replacement, and a node
                    // that already has a parent cannot be inserted again.
                    obj[name] = replacement?.DeepClone();
                    break;
                case (JsonArray array, int index, 1):
                    array.RemoveAt(index);
                    break;
                // Array items have no name to change, so action 2 replaces them just as action 0
                // does.
                case (JsonArray array, int index, _):
                    array[index] = replacement?.DeepClone();
                    break;
            }
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Walks depth first, parents before children. The root is not a place itself; a null member is
    /// one but has nothing below it. {"a":[1,2]} gives three places: a, then indexes 0 and 1.
    /// </summary>
    private static IEnumerable<(JsonNode Parent, object Key)> Places(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, value) in obj.ToList())
                {
                    yield return (obj, name);
                    if (value != null)
                        foreach (var place in Places(value))
                            yield return place;
                }
                break;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    yield return (array, i);
                    if (array[i] is { } item)
                        foreach (var place in Places(item))
                            yield return place;
                }
                break;
        }
    }
}
