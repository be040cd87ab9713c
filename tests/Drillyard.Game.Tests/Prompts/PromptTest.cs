using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Platform;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.BuildSettings;
using Drillyard.Game.Quillmoth.RateUs;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Prompts;

/// <summary>
/// A 540 × 960 screen with build settings that switch both prompts on (until <see cref="UseBuildSettings"/> says
/// otherwise), a scene context whose templates come from the repository's content, a recording address opener
/// and review flow, and a player.
/// </summary>
public abstract class PromptTest : GameTest
{
    private readonly string _settingsFolder = Directory.CreateTempSubdirectory("drillyard-prompts-").FullName;

    protected PromptTest()
    {
        World.Input.SetScreenSize(540, 960);
        UseBuildSettings(policies: true, rateUs: true);
        Library = new ContentLibrary(RepoContent.Root, GameBootstrap.CreateTypeRegistry()) { World = World };
        Urls = new RecordingUrlOpener(World.Log);
        Review = new RecordingInAppReview(World.Log);

        var holder = Scene.CreateObject("SceneContext", active: false);
        Context = holder.AddComponent<SceneContext>();
        Context.AddInstaller(new DelegateInstaller(b =>
        {
            b.BindInstance<ITemplateFactory>(Library);
            b.BindInstance<IUrlOpener>(Urls);
            b.BindInstance<IInAppReview>(Review);
        }));
        Context.Run();
        holder.SetActive(true);
        Player = new PlayerActions(World);
    }

    protected ContentLibrary Library { get; }

    protected SceneContext Context { get; }

    protected RecordingUrlOpener Urls { get; }

    protected RecordingInAppReview Review { get; }

    protected PlayerActions Player { get; }

    /// <summary>Writes a build settings file with the two switches and reads it, as the game's settings component does.</summary>
    protected void UseBuildSettings(bool policies, bool rateUs)
    {
        string resources = Directory.CreateDirectory(Path.Combine(_settingsFolder, SettingsJson.ResourcesFolder)).FullName;
        File.WriteAllText(Path.Combine(resources, SettingsJson.AssetName + ".json"),
            $$"""{"Policies": {{(policies ? "true" : "false")}}, "RateUs": {{(rateUs ? "true" : "false")}}}""");
        SettingsJson.ContentFolder = _settingsFolder;
        Scene.CreateObject("Build Settings").AddComponent<MyBuildSettings>();
    }

    public override void Dispose()
    {
        Directory.Delete(_settingsFolder, recursive: true);
        base.Dispose();
    }

    /// <summary>Composes a component on a new object (its Construct runs), lets <paramref name="configure"/> set it up, and activates it.</summary>
    protected T Composed<T>(string name, Action<T> configure) where T : Component, new()
    {
        var go = Scene.CreateObject(name, active: false);
        var component = go.AddComponent<T>();
        configure(component);
        Context.Instantiator.InjectGameObject(go);
        go.SetActive(true);
        return component;
    }
}
