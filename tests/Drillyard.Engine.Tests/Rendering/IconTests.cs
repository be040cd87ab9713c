/*
 * Tests the icon painters, the atlas's list of recipes and the registry where a game adds its own
 * icons. A painter is found by name and drawn through IconAtlas.Paint, whose canvas is then
 * checked as a shape or as RGBA bytes. Recipes merges a world's registry with
 * IconLibrary.Painters, the game's painter winning when a name is in both.
 */
using Drillyard.Engine.Raylib.Icons;
using Drillyard.Engine.UI.Icons;
using Drillyard.Tests.Shared;

namespace Drillyard.Engine.Tests.Rendering;

public class IconTests
{
    public static TheoryData<string> Names => new()
    {
        "arrow", "hand", "lock", "star", "gear", "restart", "cross", "circle", "panel", "vibration_on", "vibration_off", "sound_on", "sound_off",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EachIconPaintsAShapeInsideItsSquare(string name)
    {
        Assert.True(IconLibrary.Painters.TryGetValue(name, out var paint), $"no icon named {name}");
        IconShape.AssertInsideItsSquare(IconAtlas.Paint(paint), name);
    }

    [Fact]
    public void ClearPixelsTakeTheirNeighboursColourSoFilteringAddsNoDarkFringe()
    {
        var canvas = IconAtlas.Paint(IconLibrary.Painters["circle"]);
        byte[] rgba = canvas.ToRgba();
        // Just outside the white disc: clear, but white.
        int n = canvas.Size, x = n / 2, y = 1;
        // Pixels lie row by row, four bytes each, with alpha last: i + 3 is the alpha, and i to i
        // + 2 the colour.
        int i = (y * n + x) * 4;
        Assert.Equal(0, rgba[i + 3]);
        Assert.Equal(new byte[] { 255, 255, 255 }, rgba[i..(i + 3)]);
    }

    [Fact]
    public void TheAtlasPaintsTheGamesIconsBesideItsOwnAndAGameIconReplacesOneOfItsName()
    {
        Action<IconCanvas> badge = c => c.Fill(p => Sdf.Circle(p, new(0.5f, 0.5f), 0.3f), Color.Red);
        Action<IconCanvas> star = c => c.Fill(p => Sdf.Circle(p, new(0.5f, 0.5f), 0.2f), Color.Yellow);
        var icons = new World().Icons;
        icons.Add("badge", badge);
        icons.Add("star", star);

        // ToDictionary throws on a repeated key, so this also proves that the replaced "star" is
        // listed once.
        var recipes = IconAtlas.Recipes(icons).ToDictionary();

        Assert.Same(badge, recipes["badge"]);
        Assert.Same(star, recipes["star"]);
        Assert.Same(IconLibrary.Painters["gear"], recipes["gear"]);
        // "badge" adds one and "star" none, so one further recipe is counted beyond the library's
        // and these two.
        Assert.Equal(IconLibrary.Painters.Count + 2, recipes.Count);
    }

    [Theory]
    [InlineData("coin", "already registered")]
    [InlineData(" ", "name")]
    public void TheRegistryRefusesASecondIconOfANameAndABlankName(string name, string expected)
    {
        var icons = new IconRegistry();
        icons.Add("coin", _ => { });
        var error = Assert.ThrowsAny<ArgumentException>(() => icons.Add(name, _ => { }));
        Assert.Contains(expected, error.Message);
        // The refused add must leave the registry as it was, with "coin" alone.
        Assert.Single(icons.Painters);
    }
}
