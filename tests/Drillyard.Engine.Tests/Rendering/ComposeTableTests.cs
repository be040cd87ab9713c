/*
 * Checks that ComposeTable.FileToSet answers "/dev/null" for a null or empty current value, and
 * null when a path is already named.
 */
using Drillyard.Engine.Raylib;

namespace Drillyard.Engine.Tests.Rendering;

public class ComposeTableTests
{
    [Theory]
    [InlineData(null, "/dev/null")]
    [InlineData("", "/dev/null")]
    [InlineData("/home/player/.XCompose", null)]
    public void TheComposeTableIsLeftEmptyUnlessTheUserNamesOne(string? current, string? expected) =>
        Assert.Equal(expected, ComposeTable.FileToSet(current));
}
