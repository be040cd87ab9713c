/*
 * Pins down the wording of the errors the content library gives for faulty JSON files, and shows
 * that a failed build leaves no objects behind. Each test writes a temporary ContentFolder, has
 * its files checked, loaded or built, and compares the errors with full texts or with file and
 * JSON path. Two tables drive theories with one fault per row; the facts after them cover several
 * faults at once, a fault that shows up only while building, and a check of a whole folder. The
 * JSON names fixture types registered by ContentFolder.Registry, so renaming one of those types or
 * its fields changes the texts expected here.
 */
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.ContentFiles;

public class ContentErrorTests
{
    /// <summary>
    /// Content path without an extension: Write appends .json, so the messages say
    /// templates/broken.json. The shared file templates/loop refers to this same path, which closes
    /// the circle in the cycle case.
    /// </summary>
    private const string Broken = "templates/broken";

    /// <summary>Files every case may use besides the broken one.</summary>
    private static ContentFolder Folder() => new ContentFolder()
        .Write("build", """{"scenes": [], "layers": {"Ground": 8}}""")
        .Write("templates/gun", """{"kind": "template", "name": "Gun", "children": [{"name": "Barrel"}]}""")
        .Write("assets/ads", """{"kind": "asset", "type": "SinkAsset"}""")
        .Write("assets/other", """{"kind": "asset", "type": "OtherAsset"}""")
        .Write("templates/loop", """{"kind": "template", "children": [{"template": "templates/broken"}]}""")
        .Write("templates/ruled", """{"kind": "template", "name": "Ruled", "components": [{"type": "ContentRules"}]}""")
        .Write("templates/pair", """{"kind": "template", "name": "Pair", "children": [{"name": "Barrel"}, {"name": "Barrel"}]}""");

    private static string Template(string components, string children = "[{\"name\": \"Arm\"}]") =>
        $$"""{"kind": "template", "name": "B", "components": {{components}}, "children": {{children}}}""";

    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "unknown component type", Template("""[{"type": "ContentProbz"}]"""),
            "templates/broken.json $.components[0].type: unknown component type 'ContentProbz' (did you mean 'ContentProbe'?)"
        },
        {
            "ambiguous component type", Template("""[{"type": "Twin"}]"""),
            "templates/broken.json $.components[0].type: ambiguous component type 'Twin': " +
            "Drillyard.Engine.Tests.ContentFiles.Left.Twin and Drillyard.Engine.Tests.ContentFiles.Right.Twin (use the full name)"
        },
        {
            "unknown field", Template("""[{"type": "ContentProbe", "_sped": 2}]"""),
            "templates/broken.json $.components[0]._sped: ContentProbe has no field '_sped' (did you mean '_speed'?)"
        },
        {
            "wrong kind", Template("""[{"type": "ContentProbe", "_speed": "fast"}]"""),
            "templates/broken.json $.components[0]._speed: expected a number (float), got the string \"fast\""
        },
        {
            "wrong kind deep down", Template("[]", """[{"name": "Arm", "children": [{"name": "Hand", "position": [1, 2]}]}]"""),
            "templates/broken.json $.children[0].children[0].position: expected a Vector3 as [x, y, z], got an array of 2"
        },
        {
            "unknown enum member", Template("""[{"type": "KitchenSink", "_mode": "Turbo2"}]"""),
            "templates/broken.json $.components[0]._mode: SinkMode has no member 'Turbo2' (did you mean 'Turbo'?)"
        },
        {
            "missing object reference", Template("""[{"type": "ContentProbe", "_target": "@Arm/Hand"}]"""),
            "templates/broken.json $.components[0]._target: reference '@Arm/Hand' finds nothing: 'Arm' has no child 'Hand'"
        },
        {
            "missing component reference", Template("""[{"type": "ContentProbe", "_partner": "@Arm"}]"""),
            "templates/broken.json $.components[0]._partner: reference '@Arm' finds nothing: the object has no ContentProbe component"
        },
        {
            "unknown template", Template("[]", """[{"template": "templates/nope"}]"""),
            "templates/broken.json $.children[0].template: unknown template 'templates/nope' (there is no templates/nope.json)"
        },
        {
            "unknown asset", Template("""[{"type": "KitchenSink", "_asset": "$asset:assets/nope"}]"""),
            "templates/broken.json $.components[0]._asset: unknown asset 'assets/nope' (there is no assets/nope.json)"
        },
        {
            "asset of another type", Template("""[{"type": "KitchenSink", "_asset": "$asset:assets/other"}]"""),
            "templates/broken.json $.components[0]._asset: expected an asset of type SinkAsset, got 'assets/other' of type OtherAsset"
        },
        {
            "template cycle", Template("[]", """[{"template": "templates/loop"}]"""),
            "templates/loop.json $.children[0].template: template cycle: templates/broken -> templates/loop -> templates/broken"
        },
        {
            "override of nothing", Template("[]", """[{"template": "templates/gun", "overrides": {"Barel": {"active": false}}}]"""),
            "templates/broken.json $.children[0].overrides.Barel: the override finds no object 'Barel': 'Gun' has no child 'Barel'"
        },
        {
            "unknown layer", Template("[]", """[{"name": "Arm", "layer": "Grund"}]"""),
            "templates/broken.json $.children[0].layer: unknown layer 'Grund' (build.json names Ground) (did you mean 'Ground'?)"
        },
        {
            "unknown object key", """{"kind": "template", "nmae": "B"}""",
            "templates/broken.json $.nmae: unknown key 'nmae' (did you mean 'name'?)"
        },
        {
            "missing kind", """{"name": "B"}""",
            "templates/broken.json $: missing \"kind\" (expected \"kind\": \"scene\", \"template\" or \"asset\")"
        },
        {
            "duplicate key", Template("""[{"type": "ContentProbe", "_speed": 1, "_speed": 2}]"""),
            "templates/broken.json $.components[0]._speed: duplicate key '_speed'"
        },
        {
            "number below its rule", Template("""[{"type": "ContentRules", "_count": -3}]"""),
            "templates/broken.json $.components[0]._count: expected a number of at least 0, got the number -3"
        },
        {
            "number above its rule", Template("""[{"type": "ContentRules", "_count": 11}]"""),
            "templates/broken.json $.components[0]._count: expected a number of at most 10, got the number 11"
        },
        {
            "zero where only more will do", Template("""[{"type": "ContentRules", "_time": 0}]"""),
            "templates/broken.json $.components[0]._time: expected a number above 0, got the number 0"
        },
        {
            "list item breaking the list's rule", Template("""[{"type": "ContentRules", "_steps": [1, -1]}]"""),
            "templates/broken.json $.components[0]._steps[1]: expected a number of at least 0, got the number -1"
        },
        {
            "map value breaking the map's rule", Template("""[{"type": "ContentRules", "_delays": {"a": 1, "b": -0.5}}]"""),
            "templates/broken.json $.components[0]._delays.b: expected a number of at least 0, got the number -0.5"
        },
        {
            "rule of the game's own", Template("""[{"type": "ContentRules", "_label": ""}]"""),
            "templates/broken.json $.components[0]._label: expected a name that is not empty, got the string \"\""
        },
        {
            "override breaking a rule",
            Template("[]", """[{"template": "templates/ruled", "overrides": {".": {"components": {"ContentRules": {"_time": -1}}}}}]"""),
            "templates/broken.json $.children[0].overrides['.'].components.ContentRules._time: expected a number above 0, got the number -1"
        },
        {
            "reference through a name two siblings share",
            Template("""[{"type": "ContentProbe", "_target": "@Arm"}]""", """[{"name": "Arm"}, {"name": "Arm"}]"""),
            "templates/broken.json $.components[0]._target: reference '@Arm' is ambiguous: the root has more than one child named 'Arm'"
        },
        {
            "shared name deeper down",
            Template("""[{"type": "ContentProbe", "_target": "@Arm/Hand"}]""",
                """[{"name": "Arm", "children": [{"name": "Hand"}, {"name": "Hand", "position": [1, 0, 0]}]}]"""),
            "templates/broken.json $.components[0]._target: reference '@Arm/Hand' is ambiguous: 'Arm' has more than one child named 'Hand'"
        },
        {
            "override through a shared name", Template("[]", """[{"template": "templates/pair", "overrides": {"Barrel": {"active": false}}}]"""),
            "templates/broken.json $.children[0].overrides.Barrel: the override path 'Barrel' is ambiguous: 'Pair' has more than one child named 'Barrel'"
        },
        {
            "bad JSON", "{\"kind\": \"template\",\n  \"name\": \"B\",,\n}",
            "templates/broken.json(2,15) $: bad JSON at line 2, column 15: ',' is an invalid start of a property name. Expected a '\"'."
        },
    };

    /// <summary>
    /// Puts one broken file through Check, GetTemplate and BuildInactive in turn, so that
    /// reporting, loading and building are held to the same verdict.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenFilesSayPreciselyWhatIsWrong(string name, string json, string expected)
    {
        using var folder = Folder().Write(Broken, json);
        // The scene starts empty, which is what gives the check on its roots at the end its
        // meaning.
        var (_, scene) = ContentFolder.NewWorld();

        var errors = folder.Library.Check(Broken);
        // Where Check returns its findings, GetTemplate throws them. It runs on the same library
        // after Check, so nothing the library keeps from the first call may hide the error from
        // the second.
        var thrown = Assert.Throws<ContentException>(() => folder.Library.GetTemplate(Broken));

        // A plain condition with a message is used so that a failing row prints its label and the
        // errors found, joined by bars, instead of only a wrong count.
        Assert.True(errors.Count == 1, $"{name}: {string.Join(" | ", errors)}");
        Assert.Equal(expected, errors[0].ToString());
        // Compares the lists item by item: the exception must carry the same errors that Check
        // returned, not a summary of them.
        Assert.Equal(errors, thrown.Errors);
        // A Template made directly from the path does not pass through GetTemplate, which has just
        // thrown for it, so this shows that the build call refuses the file by itself.
        Assert.Throws<ContentException>(() => folder.Library.BuildInactive(new Template(Broken), null, scene, out _));
        Assert.Empty(scene.Roots);
    }

    /// <summary>
    /// Same row layout as Cases, written to assets/broken. TuningAsset without Label is an error
    /// while the absent Retries is not, since only Retries has a default. The row for its zero
    /// Speed supplies a Label so that the rule is the single fault. The plain string "assets/ads"
    /// names a file that exists, so it is refused for lacking the $asset: prefix and not for a
    /// missing target.
    /// </summary>
    public static TheoryData<string, string, string> AssetCases => new()
    {
        {
            "unknown asset field", """{"kind": "asset", "type": "SinkAsset", "fields": {"_intervall": 1}}""",
            "assets/broken.json $.fields._intervall: SinkAsset has no field '_intervall' (did you mean '_interval'?)"
        },
        {
            "missing constructor parameter", """{"kind": "asset", "type": "TuningAsset", "fields": {"Speed": 1}}""",
            "assets/broken.json $.fields: TuningAsset needs 'Label' (a constructor parameter)"
        },
        {
            "unknown asset type", """{"kind": "asset", "type": "SinkAset"}""",
            "assets/broken.json $.type: unknown asset type 'SinkAset' (did you mean 'SinkAsset'?)"
        },
        {
            "asset field breaking its rule", """{"kind": "asset", "type": "SinkAsset", "fields": {"_interval": -1}}""",
            "assets/broken.json $.fields._interval: expected a number of at least 0, got the number -1"
        },
        {
            "constructor parameter breaking its rule", """{"kind": "asset", "type": "TuningAsset", "fields": {"Speed": 0, "Label": "x"}}""",
            "assets/broken.json $.fields.Speed: expected a number above 0, got the number 0"
        },
        {
            "asset field given a string", """{"kind": "asset", "type": "SinkAsset", "fields": {"Fallback": "assets/ads"}}""",
            "assets/broken.json $.fields.Fallback: expected an asset reference \"$asset:path\" to a SinkAsset or an object, " +
            "got the string \"assets/ads\""
        },
    };

    [Theory]
    [MemberData(nameof(AssetCases))]
    public void BrokenAssetsSayPreciselyWhatIsWrong(string name, string json, string expected)
    {
        using var folder = Folder().Write("assets/broken", json);

        var errors = folder.Library.Check("assets/broken");

        Assert.True(errors.Count == 1, $"{name}: {string.Join(" | ", errors)}");
        Assert.Equal(expected, errors[0].ToString());
        // Asking for object leaves no requested type to disagree with, so the exception must come
        // from the file's content.
        Assert.Throws<ContentException>(() => folder.Library.LoadAsset<object>("assets/broken"));
    }

    /// <summary>
    /// Shows that checking goes on after the first fault, across objects and into a referenced
    /// asset file, and that even the valid object named Fine is not built.
    /// </summary>
    [Fact]
    public void EveryProblemIsReportedAndNothingIsBuilt()
    {
        // Five faults in two files: an unknown type, a bool for a number, a rootless '@.'
        // reference, an override of a component that Gun lacks, and an asset whose own field is
        // wrong. That asset is reached only through the _asset reference in the scene.
        using var folder = Folder()
            .Write("assets/bad", """{"kind": "asset", "type": "SinkAsset", "fields": {"_interval": "soon"}}""")
            .Write("scenes/level", """
                {"kind": "scene", "objects": [
                  {"name": "Fine", "components": [{"type": "ContentProbe"}]},
                  {"name": "Bad", "components": [{"type": "Nope"}, {"type": "ContentProbe", "_speed": true, "_target": "@."}]},
                  {"template": "templates/gun", "overrides": {".": {"components": {"ContentHealth": {"Max": 1}}}}},
                  {"name": "User", "components": [{"type": "KitchenSink", "_asset": "$asset:assets/bad"}]}]}
                """);
        var (_, scene) = ContentFolder.NewWorld();

        var thrown = Assert.Throws<ContentException>(() => folder.Library.BuildScene(scene, "scenes/level"));

        // The order is part of the expectation. The unknown type and the unmatched override come
        // first, although the override belongs to objects[2]; the field values of objects[1]
        // follow, and the asset file's error is last. A change to the order in which the checks
        // run breaks this list.
        Assert.Equal([
            "scenes/level.json $.objects[1].components[0].type: unknown component type 'Nope'",
            "scenes/level.json $.objects[2].overrides['.'].components.ContentHealth: 'Gun' has no ContentHealth component to override",
            "scenes/level.json $.objects[1].components[1]._speed: expected a number (float), got true",
            "scenes/level.json $.objects[1].components[1]._target: reference '@.' finds nothing: " +
            "a scene has no single root; start the path with a root object's name",
            "assets/bad.json $.fields._interval: expected a number (float), got the string \"soon\"",
        ], thrown.Errors.Select(e => e.ToString()));
        Assert.Empty(scene.Roots);
    }

    /// <summary>
    /// Covers a fault that checking cannot see: ContentPicky.Value carries no rule attribute, so -1
    /// passes the check and the setter throws once building has begun.
    /// </summary>
    [Fact]
    public void AFailureWhileBuildingLeavesNothingBehind()
    {
        // First and its Child stand before Picky in the file, so there is something ahead of the
        // failing object that must not remain.
        using var folder = Folder().Write("scenes/level", """
            {"kind": "scene", "objects": [
              {"name": "First", "children": [{"name": "Child"}]},
              {"name": "Picky", "components": [{"type": "ContentPicky", "Value": -1}]}]}
            """);
        var (world, scene) = ContentFolder.NewWorld();

        var thrown = Assert.Throws<ContentException>(() => folder.Library.BuildScene(scene, "scenes/level"));

        // The path is a bare $ because the failure is tied to the file as a whole and not to a
        // field. Only the start is compared, since ArgumentOutOfRangeException adds the parameter
        // name to its message.
        Assert.StartsWith("scenes/level.json $: building failed: ArgumentOutOfRangeException: must not be negative",
            thrown.Errors[0].ToString());
        Assert.Empty(scene.Roots);
        // An empty root list would not reveal objects detached from the scene or left inactive, so
        // the whole world is searched for Transforms, inactive ones included.
        Assert.Empty(world.FindObjectsOfType<Transform>(includeInactive: true));
    }

    /// <summary>
    /// Checks a folder as a whole, where one broken file can be reached both directly and through
    /// another file that uses it.
    /// </summary>
    [Fact]
    public void CheckAllReportsEveryFileOnce()
    {
        // Later writes replace the shared build and templates/loop files. Without the second
        // replacement, loop would still refer to templates/broken, which does not exist here, and
        // add an error. The shared templates/pair stays and is valid: two siblings may share a
        // name as long as no reference or override goes through it.
        using var folder = Folder()
            .Write("build", """{"scenes": ["scenes/good", "scenes/missing", "templates/gun"]}""")
            .Write("scenes/good", """{"kind": "scene", "objects": [{"template": "templates/gun"}]}""")
            .Write("scenes/uses-broken", """{"kind": "scene", "objects": [{"template": "templates/half"}]}""")
            .Write("templates/half", """{"kind": "template", "components": [{"type": "ContentProbe", "_speed": []}]}""")
            .Write("templates/picky", """{"kind": "template", "components": [{"type": "ContentPicky", "Value": -2}]}""")
            .Write("assets/notjson", "{\"kind\": \"asset\" \"type\": 1}")
            .Write("templates/loop", """{"kind": "template", "name": "Loop"}""");

        // Works from the folder path and a new registry instead of folder.Library. Only file and
        // JSON path are kept, as the wording is covered by the tables above.
        var errors = ContentCheck.CheckAll(folder.Root, ContentFolder.Registry()).Select(e => $"{e.File} {e.JsonPath}").ToList();

        // scenes[1] has no file and scenes[2] is a template. templates/half appears once under its
        // own name, and scenes/uses-broken, which uses it, adds nothing. The picky entry can come
        // only from running the setter, so the check also builds templates. Sorting makes the
        // comparison independent of the order in which files are visited.
        Assert.Equal([
            "assets/notjson.json $",
            "build.json $.scenes[1]",
            "build.json $.scenes[2]",
            "templates/half.json $.components[0]._speed",
            "templates/picky.json $",
        ], errors.Order(StringComparer.Ordinal));
    }
}
