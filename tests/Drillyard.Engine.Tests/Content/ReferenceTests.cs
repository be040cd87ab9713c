/*
 * Checks how the strings "@", "$asset:" and "$template:" in content JSON turn into object
 * references. Each test writes its own files into a ContentFolder, instantiates a template from
 * them and walks the result. The checks compare identity rather than values, since a second copy
 * of an asset or component with equal fields would still be wrong.
 */
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.ContentFiles;

public class ReferenceTests
{
    [Fact]
    public void ReferencesFindObjectsTransformsAndComponentsAcrossTheFile()
    {
        // A and B name each other, so A's references point at an object listed after it. Neither
        // can be filled until both children and their components exist.
        using var folder = new ContentFolder().Write("templates/pair", """
            {"kind": "template", "name": "Pair",
             "children": [
               {"name": "A", "components": [{"type": "ContentHealth", "_owner": "@B"}, {"type": "ContentProbe", "_partner": "@B"}]},
               {"name": "B", "components": [{"type": "ContentProbe", "_partner": "@A", "_target": "@."}]}]}
            """);
        var root = folder.Instantiate("templates/pair");
        var a = root.Transform.Find("A")!;
        var b = root.Transform.Find("B")!;

        Assert.Same(b.GetComponent<ContentProbe>(), a.GetComponent<ContentHealth>()!.Owner);
        Assert.Same(b.GetComponent<ContentProbe>(), a.GetComponent<ContentProbe>()!.Partner);
        Assert.Same(a.GetComponent<ContentProbe>(), b.GetComponent<ContentProbe>()!.Partner);
        // "@." is written on B yet gives the root's transform, so a path starts at the template's
        // root and not at the object that carries it. The member's type picks what is taken there:
        // a Transform here, a component for Partner.
        Assert.Same(root.Transform, b.GetComponent<ContentProbe>()!.Target);
    }

    [Fact]
    public void AssetsAreSharedPerFileAndMayReferToEachOther()
    {
        // The two assets form a cycle: main falls back to backup and backup to main. Following
        // Fallback twice from main must therefore end at main itself.
        using var folder = new ContentFolder()
            .Write("assets/main", """{"kind": "asset", "type": "SinkAsset", "fields": {"Fallback": "$asset:assets/backup"}}""")
            .Write("assets/backup", """{"kind": "asset", "type": "SinkAsset", "fields": {"Fallback": "$asset:assets/main", "_interval": 5}}""")
            .Write("templates/user", """
                {"kind": "template",
                 "components": [{"type": "KitchenSink", "_asset": "$asset:assets/main"}],
                 "children": [{"name": "Child", "components": [{"type": "KitchenSink", "_asset": "$asset:assets/main"}]}]}
                """);
        var root = folder.Instantiate("templates/user");
        var main = root.GetComponent<KitchenSink>()!.Asset!;

        Assert.Same(main, root.Transform.Find("Child")!.GetComponent<KitchenSink>()!.Asset);
        Assert.Same(main, folder.Instantiate("templates/user").GetComponent<KitchenSink>()!.Asset);
        Assert.Same(main, folder.Library.LoadAsset<SinkAsset>("assets/main"));
        Assert.Same(main, main.Fallback!.Fallback);
        // The interval of 5 is written in the backup file alone, so it shows that Fallback led to
        // the other asset.
        Assert.Equal(5f, main.Fallback.Interval);
    }

    [Fact]
    public void TemplateReferencesAreOneObjectPerPathAndCanBeBuilt()
    {
        using var folder = new ContentFolder()
            .Write("templates/spawner", """
                {"kind": "template", "components": [{"type": "KitchenSink", "_prefab": "$template:templates/spawner"}]}
                """);
        var library = folder.Library;
        var root = folder.Instantiate("templates/spawner");
        // The template names itself. Prefab must hold the template and not a built instance, or
        // building one spawner would need another without end.
        var prefab = root.GetComponent<KitchenSink>()!.Prefab!;

        Assert.Same(library.GetTemplate("templates/spawner"), prefab);
        var copy = library.Instantiate(prefab, root.Transform);
        Assert.Same(prefab, copy.GetComponent<KitchenSink>()!.Prefab);
        Assert.True(copy.ActiveInHierarchy);
    }
}
