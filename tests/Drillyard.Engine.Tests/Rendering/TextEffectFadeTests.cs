using Drillyard.Engine.Raylib.Ui;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>A text's outline and shadow fade with the text, whether the text's own colour or its group fades.</summary>
public class TextEffectFadeTests
{
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.25f, 1f, 0.25f)]   // the text's own colour fading (a caption tween): the outline goes with it
    [InlineData(1f, 0.5f, 0.5f)]     // the canvas group fading
    [InlineData(0.5f, 0.5f, 0.25f)]  // both
    [InlineData(0f, 1f, 0f)]         // gone: nothing of the outline is left
    public void TheOutlineShowsAsStronglyAsTheText(float textAlpha, float groupAlpha, float expected)
    {
        // The draw item's colour is the text's colour with the groups' alpha applied.
        var item = new UiDrawItem { Color = new Color(1f, 1f, 1f, textAlpha * groupAlpha) };

        Assert.Equal(expected, UiRenderer.EffectFade(item), 4);
    }
}
