/*
 * Checks what the content checker reports for small folders of JSON files written for each test.
 * CheckBuild follows the build from its scenes to the templates and assets they use, while
 * CheckAll also covers files the build does not reach. The tests compare full messages or their
 * beginnings, so file name, JSON path and wording are part of what they fix. The read-ahead tests
 * add files loaded early by workers and require that this changes neither the problems found nor
 * the limits applied.
 */
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.ContentFiles;

public class ContentCheckTests
{
    /// <summary>
    /// A scene without problems of its own, so a case that uses it reports only what is wrong with
    /// the build file.
    /// </summary>
    private const string Scene = """{"kind": "scene", "objects": [{"name": "A", "components": [{"type": "ContentProbe"}]}]}""";

    /// <summary>
    /// Maps a required scene name to the reason it is needed. The reason ends up after the
    /// semicolon in the message, so it must read as the end of a sentence.
    /// </summary>
    private static readonly ContentCheckOptions NeedsShowcase = new()
    {
        RequiredScenes = new Dictionary<string, string> { ["showcase"] = "--showcase opens it" },
    };

    /// <summary>
    /// The columns are the case name, the build file, the scene file, whether the showcase scene is
    /// required, and the single expected problem. In the last case the path points at objects[2],
    /// the one holding the reference, and not at the two roots that share the name.
    /// </summary>
    public static TheoryData<string, string, string, bool, string> BuildCases => new()
    {
        {
            "no scenes", """{"scenes": []}""", Scene, false,
            "build.json $.scenes: expected at least one scene path: a start opens the first scene of the build"
        },
        {
            "a scene the program opens by name is missing", """{"scenes": ["scenes/main"]}""", Scene, true,
            "build.json $.scenes: no scene named 'showcase' in the build; --showcase opens it"
        },
        {
            "a reference through a name two roots share", """{"scenes": ["scenes/main"]}""",
            """{"kind": "scene", "objects": [{"name": "A"}, {"name": "A"}, {"name": "B", "components": [{"type": "ContentProbe", "_target": "@A"}]}]}""",
            false,
            "scenes/main.json $.objects[2].components[0]._target: reference '@A' is ambiguous: the scene has more than one root object named 'A'"
        },
    };

    [Theory]
    [MemberData(nameof(BuildCases))]
    public void BothChecksReportWhatAStartWouldTripOver(string name, string build, string scene, bool showcase, string expected)
    {
        using var folder = new ContentFolder().Write("build", build).Write("scenes/main", scene);
        var options = showcase ? NeedsShowcase : null;

        var fromBuild = ContentCheck.CheckBuild(folder.Root, ContentFolder.Registry(), options).Select(e => e.ToString());
        var fromAll = ContentCheck.CheckAll(folder.Root, ContentFolder.Registry(), options).Select(e => e.ToString());

        // The case name and the problems found go into the failure message, since a bare sequence
        // comparison would not show which row failed or why.
        Assert.True(fromBuild.SequenceEqual([expected]), $"{name}: {string.Join(" | ", fromBuild)}");
        Assert.Equal([expected], fromAll);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void FilesReadAheadOnWorkersGiveTheCheckTheSameProblemsAndNoOthers(int workers)
    {
        // The folder mixes files the build reaches, two of them with problems, with two bad files
        // it does not reach: stray is broken JSON and huge is over the size limit.
        using var folder = new ContentFolder()
            .Write("build", """{"scenes": ["scenes/main"]}""")
            .Write("scenes/main", """
                {"kind": "scene", "objects": [{"template": "templates/user"}, {"template": "templates/broken"}]}
                """)
            .Write("templates/user", """{"kind": "template", "components": [{"type": "KitchenSink", "_asset": "$asset:assets/ads"}]}""")
            .Write("assets/ads", """{"kind": "asset", "type": "SinkAsset", "fields": {"_interval": -1}}""")
            .Write("templates/broken", "{\"kind\": \"template\",, }")
            .Write("templates/stray", "{\"kind\": \"template\",, }")
            .Write("assets/huge", $$$"""{"kind": "asset", "type": "SinkAsset", "fields": {"Placement": "{{{new string('x', 5000)}}}"}}""");
        var plain = new ContentLibrary(folder.Root, ContentFolder.Registry()) { MaxFileBytes = 4096 };
        // The limit is given both to the library and to the read-ahead. They must agree, because a
        // read-ahead made under another limit is not used and the comparison would then test
        // nothing.
        var ahead = new ContentLibrary(folder.Root, ContentFolder.Registry())
        {
            MaxFileBytes = 4096,
            ReadAhead = ContentReadAhead.Start(folder.Root, workers, 4096),
        };

        var expected = ContentCheck.CheckBuild(plain).Select(e => e.ToString()).ToList();
        var found = ContentCheck.CheckBuild(ahead).Select(e => e.ToString()).ToList();

        Assert.Equal(expected, found);
        // Column 21 is the second comma: the text up to the end of "template" takes 19 characters
        // and the first comma is the 20th.
        Assert.Contains(found, e => e.StartsWith("templates/broken.json(1,21) $: bad JSON", StringComparison.Ordinal));
        Assert.Contains(found, e => e.StartsWith("assets/ads.json $.fields._interval", StringComparison.Ordinal));
        Assert.DoesNotContain(found, e => e.Contains("stray", StringComparison.Ordinal) || e.Contains("huge", StringComparison.Ordinal));
        // The workers did load this file, but HasRead tells what the library itself has taken in,
        // and the build never asked for it.
        Assert.False(ahead.HasRead("templates/stray"));
        // All seven files written above are counted, the two unused ones included, so the
        // read-ahead covers the folder and not just the build.
        Assert.Equal(7, ahead.ReadAhead!.Count);
    }

    [Fact]
    public void AReadAheadUnderAnotherSizeLimitOrFromBeforeAClearIsNotUsed()
    {
        using var folder = new ContentFolder()
            .Write("assets/ads", """{"kind": "asset", "type": "SinkAsset", "fields": {"_interval": 5}}""")
            .Write("assets/huge", $$$"""{"kind": "asset", "type": "SinkAsset", "fields": {"Placement": "{{{new string('x', 5000)}}}"}}""");
        // Started without a size limit of its own and shared by two libraries: strict sets 4096
        // bytes, the other keeps its default.
        var ahead = ContentReadAhead.Start(folder.Root, 2);
        var strict = new ContentLibrary(folder.Root, ContentFolder.Registry()) { MaxFileBytes = 4096, ReadAhead = ahead };
        var library = new ContentLibrary(folder.Root, ContentFolder.Registry()) { ReadAhead = ahead };

        // The file of 5000 and some characters was read ahead under the other limit. Strict must
        // still refuse it, so the early result may not bypass its own limit.
        Assert.Contains("more than the 4096 bytes", strict.Check("assets/huge").Single().ToString(), StringComparison.Ordinal);
        Assert.Empty(library.Check("assets/ads"));
        folder.Write("assets/ads", """{"kind": "asset", "type": "SinkAsset", "fields": {"_interval": -5}}""");
        // The read-ahead still holds the old text with 5, which was valid. After Clear the library
        // has to go back to the disk, and the error about -5 proves that it did.
        library.Clear();
        Assert.Equal("assets/ads.json $.fields._interval: expected a number of at least 0, got the number -5",
            library.Check("assets/ads").Single().ToString());
    }

    [Fact]
    public void TheBuildCheckReadsOnlyWhatTheBuildUses()
    {
        using var folder = new ContentFolder()
            .Write("build", """{"scenes": ["scenes/main"]}""")
            .Write("scenes/main", """
                {"kind": "scene", "objects": [{"template": "templates/user"}]}
                """)
            .Write("templates/user", """{"kind": "template", "components": [{"type": "KitchenSink", "_asset": "$asset:assets/ads"}]}""")
            .Write("assets/ads", """{"kind": "asset", "type": "SinkAsset"}""")
            .Write("settings/extra", """{"kind": "asset", "type": "SinkAsset", "fields": {"_interval": "often"}}""")
            .Write("templates/stray", "{\"kind\": \"template\",, }")
            .Write("assets/huge", $$$"""{"kind": "asset", "type": "SinkAsset", "fields": {"Placement": "{{{new string('x', 5000)}}}"}}""");
        // Extra files are checked although no scene refers to them. The absent one yields no
        // problem, as the single expected message below shows.
        var options = new ContentCheckOptions { ExtraFiles = ["settings/extra", "settings/absent"] };
        var library = new ContentLibrary(folder.Root, ContentFolder.Registry()) { MaxFileBytes = 4096 };

        var fromBuild = ContentCheck.CheckBuild(library, options).Select(e => e.ToString());

        Assert.Equal(["settings/extra.json $.fields._interval: expected a number (float), got the string \"often\""], fromBuild);
        // Reached through a chain: the scene uses templates/user, whose _asset field names this
        // file. It is valid, so only HasRead can show that it was read.
        Assert.True(library.HasRead("assets/ads"));
        Assert.False(library.HasRead("templates/stray"));
        Assert.False(library.HasRead("assets/huge"));

        var fromAll = ContentCheck.CheckAll(new ContentLibrary(folder.Root, ContentFolder.Registry()) { MaxFileBytes = 4096 })
            .Select(e => e.ToString()).ToList();
        // The JSON around the 5000 letters takes 67 bytes, which gives 5067. Changing the text of
        // the file above changes this number.
        Assert.Contains("assets/huge.json $: the file has 5067 bytes, more than the 4096 bytes a content file may have", fromAll);
        Assert.Contains(fromAll, e => e.StartsWith("templates/stray.json(1,", StringComparison.Ordinal));
        // One problem each for settings/extra, templates/stray and assets/huge. No options are
        // passed here, so CheckAll finds the extra file by itself.
        Assert.Equal(3, fromAll.Count);
    }
}
