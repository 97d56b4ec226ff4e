/*
 * Checks how far the main colour of an object kind may turn between its style variants: hardly at
 * all for things known by their colour, clearly for the others.
 */
using Quillfen.Content.Art;

namespace Quillfen.Content.Tests.Art;

public sealed class ObjectStyleTests
{
    [Theory]
    [InlineData("lemon", true)]
    [InlineData("bread", true)]
    [InlineData("apple", true)]
    [InlineData("cat", true)]
    [InlineData("umbrella", false)]
    [InlineData("balloon", false)]
    public void OnlyPaintedThingsChangeHueBetweenVariants(string id, bool keepsHue)
    {
        // A lemon turned toward orange reads as an orange; an umbrella may come in any colour.
        var kind = ObjectCatalog.Get(id);
        kind.Main.ToHsl(out float own, out _, out _);
        // Takes the largest turn among variants 0 to 5.
        float widest = Enumerable.Range(0, 6).Max(v =>
        {
            kind.StyleFor(v).Main.ToHsl(out float h, out _, out _);
            float d = MathF.Abs(h - own) % 360f;
            // Hue is a circle: 350 and 10 differ by 340 on paper but only 20 the short way round.
            return MathF.Min(d, 360f - d);
        });
        if (keepsHue)
        {
            Assert.True(widest < 2f, $"{id} turns {widest} degrees");
        }
        else
        {
            Assert.True(widest > 10f, $"{id} turns only {widest} degrees");
        }
    }
}
