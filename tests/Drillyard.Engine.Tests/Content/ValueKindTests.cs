/*
 * Checks how values in JSON content files become fields and properties of components and assets.
 * Each test writes files into a temporary content folder, instantiates a template or loads an
 * asset through the folder's library, and compares the resulting objects with the text. The large
 * template serves three tests: one reads each value back, one compares two builds for shared and
 * separate objects, and one builds again after the instances are forgotten. The remaining tests
 * use small files of their own for defaults, edge values, setters and failing constructors.
 */
using System.Numerics;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.ContentFiles;

public class ValueKindTests
{
    /// <summary>
    /// The children are there for the "@" paths: Arm and Arm/Hand must exist in the same template,
    /// and Hand needs its ContentProbe for the component reference to find one. The comment and the
    /// trailing commas are part of the test, since strict JSON allows neither.
    /// </summary>
    private const string Sink = """
        {
          // every value kind, with comments and trailing commas
          "kind": "template",
          "name": "Sink",
          "components": [
            {
              "type": "KitchenSink",
              "_baseSecret": 42,
              "_flag": true,
              "_count": -7,
              "_big": 9007199254740993,
              "_speed": 0.25,
              "_precise": 0.1234567890123,
              "_label": "hello",
              "_mode": "Turbo",
              "_flagsFromArray": ["Red", "Blue"],
              "_flagsFromText": "Green, Blue",
              "_v2": [1, 2],
              "_v3": [1, 2, 3],
              "_v4": [1, 2, 3, 4],
              "_turn": [0, 90, 0],
              "_tint": "#FF8000",
              "_glass": "#00000080",
              "_numbers": [3, 1, 2],
              "_names": ["a", "b"],
              "_byMode": {"Slow": 0.5, "Fast": 2},
              "_byName": {"x": 1, "y": 2},
              "_stats": {"_health": 7.5, "Armor": 3},
              "_range": {"Min": -1, "Max": 1},
              "_pair": {"Key": "k", "Count": 4},
              "_ranges": [{"Min": 0, "Max": 1}, {"Min": 2, "Max": 3}],
              "_ease": "OutBack",
              "_curve": [[0, 0], [1, 2, 0.5, 0], {"time": 2, "value": 4}],
              "_maybe": null,
              "_objectRef": "@Arm",
              "_transformRef": "@Arm/Hand",
              "_componentRef": "@Arm/Hand",
              "_points": ["@.", "@Arm", "@Arm/Hand"],
              "_prefab": "$template:templates/other",
              "_asset": "$asset:assets/ads",
              "Title": "titled",
            },
          ],
          "children": [
            {"name": "Arm", "children": [{"name": "Hand", "components": [{"type": "ContentProbe"}]}]},
          ],
        }
        """;

    /// <summary>
    /// The sink refers to both other files by path, so all three must be written before it is
    /// built.
    /// </summary>
    private static ContentFolder Folder() => new ContentFolder()
        .Write("templates/sink", Sink)
        .Write("templates/other", """{"kind": "template", "name": "Other"}""")
        .Write("assets/ads", """{"kind": "asset", "type": "SinkAsset", "fields": {"_interval": 12}}""");

    [Fact]
    public void EveryValueKindReachesItsField()
    {
        using var folder = Folder();
        var root = folder.Instantiate("templates/sink");
        var sink = root.GetComponent<KitchenSink>()!;
        var arm = root.Transform.Find("Arm")!;
        var hand = root.Transform.Find("Arm/Hand")!;

        Assert.Equal(42, sink.BaseSecret);
        Assert.True(sink.Flag);
        Assert.Equal(-7, sink.Count);
        // This is 2^53 + 1, which a double cannot hold: read through one it would come back as
        // 9007199254740992.
        Assert.Equal(9007199254740993L, sink.Big);
        Assert.Equal(0.25f, sink.Speed);
        Assert.Equal(0.1234567890123, sink.Precise);
        Assert.Equal("hello", sink.Label);
        Assert.Equal(SinkMode.Turbo, sink.Mode);
        Assert.Equal(SinkFlags.Red | SinkFlags.Blue, sink.FlagsFromArray);
        Assert.Equal(SinkFlags.Green | SinkFlags.Blue, sink.FlagsFromText);
        Assert.Equal(new Vector2(1, 2), sink.V2);
        Assert.Equal(new Vector3(1, 2, 3), sink.V3);
        Assert.Equal(new Vector4(1, 2, 3, 4), sink.V4);
        // A turn of 90 degrees about Y carries +Z onto +X. The result is compared by distance
        // because the rotation's trigonometry leaves rounding errors.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, sink.Turn)) < 1e-5f);
        Assert.Equal(Color.FromBytes(255, 128, 0), sink.Tint);
        // With eight digits the last pair is alpha: "#00000080" is black with alpha 0x80 = 128.
        Assert.Equal(Color.FromBytes(0, 0, 0, 128), sink.Glass);
        Assert.Equal([3, 1, 2], sink.Numbers);
        Assert.Equal(["a", "b"], sink.Names);
        Assert.Equal(new Dictionary<SinkMode, float> { [SinkMode.Slow] = 0.5f, [SinkMode.Fast] = 2f }, sink.ByMode);
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 }, sink.ByName);
        Assert.Equal((7.5f, 3), (sink.Stats.Health, sink.Stats.Armor));
        Assert.Equal((-1f, 1f), (sink.Range.Min, sink.Range.Max));
        Assert.Equal(new SinkPair("k", 4), sink.Pair);
        Assert.Equal([(0f, 1f), (2f, 3f)], sink.Ranges.Select(r => (r.Min, r.Max)));
        Assert.Equal(Ease.OutBack, sink.Ease);
        // The curve mixes three ways to write a key: a pair of time and value, four numbers that
        // also carry the tangents, and an object with named members. A key without tangents must
        // equal one made by the two-argument constructor.
        Assert.Equal([new Keyframe(0, 0), new Keyframe(1, 2, 0.5f, 0), new Keyframe(2, 4)], sink.Curve!.Keys);
        // The field's code default is 3, so null here shows that an explicit null is written and
        // not treated as unset.
        Assert.Null(sink.Maybe);
        Assert.Same(arm.GameObject, sink.ObjectRef);
        Assert.Same(hand, sink.TransformRef);
        Assert.Same(hand.GetComponent<ContentProbe>(), sink.ComponentRef);
        // "@." stands for the object that holds the component, here the template's root.
        Assert.Equal([root.Transform, arm, hand], sink.Points);
        Assert.Equal("templates/other", sink.Prefab!.Path);
        Assert.Equal(12f, sink.Asset!.Interval);
        Assert.Equal("titled", sink.Title);
    }

    /// <summary>
    /// Mutable values must be new for each build, or a change made through one instance would show
    /// up in the other. The asset and the template are one shared object per library, so the same
    /// reference is expected in both.
    /// </summary>
    [Fact]
    public void EachBuildGetsItsOwnMutableValuesAndSharesTheAsset()
    {
        using var folder = Folder();
        var a = folder.Instantiate("templates/sink").GetComponent<KitchenSink>()!;
        var b = folder.Instantiate("templates/sink").GetComponent<KitchenSink>()!;

        Assert.NotSame(a.Numbers, b.Numbers);
        Assert.NotSame(a.Names, b.Names);
        Assert.NotSame(a.ByMode, b.ByMode);
        Assert.NotSame(a.Stats, b.Stats);
        Assert.NotSame(a.Curve, b.Curve);
        Assert.NotSame(a.Points, b.Points);
        // References into the tree are resolved per build: each sink points at the Arm of its own
        // instance.
        Assert.NotSame(a.ObjectRef, b.ObjectRef);
        Assert.Same(a.Asset, b.Asset);
        Assert.Same(a.Prefab, b.Prefab);
        Assert.Same(folder.Library.LoadAsset<SinkAsset>("assets/ads"), a.Asset);
    }

    [Fact]
    public void ForgettingTheInstancesKeepsTheFilesReadButGivesTheNextBuildAFreshAsset()
    {
        using var folder = Folder();
        var before = folder.Instantiate("templates/sink").GetComponent<KitchenSink>()!;
        // The file is now invalid JSON, so the second build can only succeed if the library uses
        // what it read before.
        File.WriteAllText(Path.Combine(folder.Root, "templates", "sink.json"), "{ broken");

        folder.Library.ForgetInstances();
        var after = folder.Instantiate("templates/sink").GetComponent<KitchenSink>()!;

        // Forgetting drops the loaded asset object, so the next build makes another one; the line
        // after shows that this one is shared again with later loads.
        Assert.NotSame(before.Asset, after.Asset);
        Assert.Same(folder.Library.LoadAsset<SinkAsset>("assets/ads"), after.Asset);
        Assert.Equal(before.Numbers, after.Numbers);
    }

    /// <summary>
    /// Only _count is set in the file; the other four expected values come from the component's own
    /// initializers.
    /// </summary>
    [Fact]
    public void UnsetFieldsKeepTheirCodeDefaults()
    {
        using var folder = new ContentFolder()
            .Write("templates/plain", """{"kind": "template", "components": [{"type": "KitchenSink", "_count": 1}]}""");
        var root = folder.Instantiate("templates/plain");
        var sink = root.GetComponent<KitchenSink>()!;

        // Without a "name" in the file, the object takes the last part of the template's path.
        Assert.Equal("plain", root.Name);
        Assert.Equal((1, 1f, "default", 3, -1), (sink.Count, sink.Speed, sink.Label, sink.Maybe, sink.BaseSecret));
    }

    [Fact]
    public void AssetsFillPlainClassesAndRecords()
    {
        using var folder = new ContentFolder()
            .Write("assets/tuning", """
                {"kind": "asset", "type": "TuningAsset", "fields": {"Speed": 2.5, "Label": "fast", "Mode": "Slow"}}
                """)
            .Write("assets/ads", """
                {"kind": "asset", "type": "SinkAsset",
                 "fields": {"Placement": "banner", "Steps": [1, 2.5], "Prefab": "$template:templates/t"}}
                """)
            .Write("templates/t", """{"kind": "template", "name": "T"}""");

        var tuning = folder.Library.LoadAsset<TuningAsset>("assets/tuning");
        var ads = folder.Library.LoadAsset<SinkAsset>("assets/ads");

        // Compares by value, as the loaded asset is a different instance. Mode is set outside the
        // constructor arguments, so both ways of filling the record are covered.
        Assert.Equal(new TuningAsset(2.5f, "fast") { Mode = SinkMode.Slow }, tuning);
        // Interval is missing from the file and keeps its code default of 30, while Placement
        // comes from the file.
        Assert.Equal((30f, "banner"), (ads.Interval, ads.Placement));
        Assert.Equal([1, 2.5f], ads.Steps);
        Assert.Same(folder.Library.GetTemplate("templates/t"), ads.Prefab);
    }

    /// <summary>
    /// These values must load without an error and arrive unchanged.
    /// </summary>
    [Fact]
    public void ValuesOnTheEdgeOfTheirRulesAreKept()
    {
        using var folder = new ContentFolder().Write("templates/edges", """
            {"kind": "template", "components": [{"type": "ContentRules", "_time": 0.001, "_count": 10,
              "_steps": [0, 3], "_delays": {"a": null, "b": 0}, "_label": "x"}]}
            """);

        var rules = folder.Instantiate("templates/edges").GetComponent<ContentRules>()!;

        Assert.Equal((0.001f, 10, "x"), (rules.Seconds, rules.Count, rules.Label));
        Assert.Equal([0, 3], rules.Steps);
        // A null entry stays in the dictionary under its key and is distinct from 0.
        Assert.Equal(new Dictionary<string, float?> { ["a"] = null, ["b"] = 0f }, rules.Delays);
    }

    [Fact]
    public void PropertiesOfEveryKindGoThroughTheirSetters()
    {
        using var folder = new ContentFolder().Write("assets/setters", """
            {"kind": "asset", "type": "SetterAsset", "fields": {"Inherited": 3, "Speed": 2.5, "Mode": "Slow", "On": true,
             "At": [1, 2, 3], "Maybe": null, "Name": "north", "Counts": {"a": 1}, "Point": {"X": 4}, "Hidden": 9007199254740993}}
            """);

        var asset = folder.Library.LoadAsset<SetterAsset>("assets/setters");

        Assert.Equal((3, 2.5f, SinkMode.Slow, true, new Vector3(1, 2, 3), (int?)null, "north", 4, 9007199254740993L),
            (asset.Inherited, asset.Speed, asset.Mode, asset.On, asset.At, asset.Maybe, asset.Name, asset.Point.X, asset.HiddenValue));
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, asset.Counts);
        // Calls is sorted before the comparison, so the test fixes which names are recorded, once
        // each, but not the order in which the properties are set.
        Assert.Equal(["At", "Counts", "Hidden", "Inherited", "Maybe", "Mode", "Name", "On", "Point", "Speed"], asset.Calls.Order());
    }

    /// <summary>
    /// The message must carry the type and text of the exception the constructor threw, not those
    /// of a reflection wrapper such as TargetInvocationException. The "$" after the file name is
    /// the JSON path of the document's root.
    /// </summary>
    [Theory]
    [InlineData("ThrowingAsset", "InvalidOperationException: no tuning table here")]
    [InlineData("HiddenThrowingAsset", "InvalidOperationException: the hidden constructor refused")]
    public void AConstructorThatThrowsIsNamedWithItsOwnError(string type, string error)
    {
        // With two dollar signs only doubled braces interpolate, so the single braces remain JSON.
        using var folder = new ContentFolder().Write("assets/broken", $$"""{"kind": "asset", "type": "{{type}}"}""");

        var thrown = Assert.Throws<ContentException>(() => folder.Library.LoadAsset("assets/broken"));

        Assert.Equal($"assets/broken.json $: creating the asset failed: {error}", thrown.Errors[0].ToString());
    }
}
