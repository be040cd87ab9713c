using Drillyard.Engine;
using Drillyard.Engine.Audio;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Platform;
using Drillyard.Engine.Storage;
using Drillyard.Game.Quillmoth.BuildSettings;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.MyAnalytics;
using Drillyard.Game.Quillmoth.RateUs;
using Drillyard.Game.Quillmoth.Sound;
using Drillyard.Game.Quillmoth.Vibration;
using Drillyard.Game.UI;

namespace Drillyard.Game.Infrastructure;

/// <summary>
/// Wires the game into a world, for the app and the tests alike: the runtime gateway, the stand-in services, the
/// content library over the engine's and the game's types, the composition root above every scene (it hands out
/// the template factory, the ads SDK, the address opener and the review flow) and the scene list of build.json. <see cref="Start"/> asks for scene 0
/// (the loader), which the first frame loads.
/// </summary>
public sealed class GameBootstrap : IDisposable
{
    private readonly AnalyticsSink _analytics;
    private bool _disposed;

    private GameBootstrap(World world, ContentLibrary content, ProjectContext project, AnalyticsSink analytics,
        RecordingHapticsDevice haptics, RecordingSoundDevice sounds, SimulatedMediationSdk ads, IUrlOpener urls,
        IInAppReview review)
    {
        Urls = urls;
        Review = review;
        World = world;
        Content = content;
        Project = project;
        _analytics = analytics;
        Haptics = haptics;
        Sounds = sounds;
        Ads = ads;
    }

    public World World { get; }

    /// <summary>The content folder the scenes, templates and assets come from.</summary>
    public ContentLibrary Content { get; }

    /// <summary>The context above every scene context; it hands out the template factory.</summary>
    public ProjectContext Project { get; }

    /// <summary>Where analytics events go: a JSON-lines file, or memory.</summary>
    public AnalyticsSink Analytics => _analytics;

    /// <summary>The desktop haptics device: it records and logs every played preset.</summary>
    public RecordingHapticsDevice Haptics { get; }

    /// <summary>The sound device until a window opens its audio: it records every effect played.</summary>
    public RecordingSoundDevice Sounds { get; }

    /// <summary>The simulated ads mediation SDK the ads wrapper receives.</summary>
    public SimulatedMediationSdk Ads { get; }

    /// <summary>Opens the addresses of the rate-us and policies prompts.</summary>
    public IUrlOpener Urls { get; }

    /// <summary>The store's in-app review flow.</summary>
    public IInAppReview Review { get; }

    /// <summary>The types content files may name: the engine's and the game's.</summary>
    public static ContentTypeRegistry CreateTypeRegistry() => new(typeof(GameBootstrap).Assembly);

    /// <summary>
    /// Configures everything and asks for the first scene of the build. The content may name the types of
    /// <paramref name="contentTypes"/>; by default the engine's and the game's.
    /// </summary>
    public static GameBootstrap Start(World world, ISettingsStore store, string contentFolder, GameServices? services = null,
        ContentTypeRegistry? contentTypes = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        return Start(world, store, new ContentLibrary(contentFolder, contentTypes ?? CreateTypeRegistry()), services);
    }

    /// <summary>Starts on a content library already read (such as the one a start's content check used).</summary>
    public static GameBootstrap Start(World world, ISettingsStore store, ContentLibrary content, GameServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(content);
        services ??= new GameServices();

        GameRuntime.Configure(world, store);
        MyBuildSettings.ForceDevPanel = services.DevPanel;
        GameIcons.Register(world.Icons);
        AnalyticsSink analytics = services.AnalyticsSinkPath is { } path
            ? new JsonLinesAnalyticsSink(path, rotation: FileRotation.Default)
            : new InMemoryAnalyticsSink();
        AnalyticsServices.Configure(analytics, analytics);
        var haptics = new RecordingHapticsDevice(world.Log);
        MyVibration.Configure(haptics);
        GameSounds.Register(world.Sound.Bank);
        var sounds = new RecordingSoundDevice();
        world.Sound.Device = sounds;
        MySound.StartMusic();
        var ads = new SimulatedMediationSdk(world, services.Ads);
        var urls = services.UrlOpener ?? new RecordingUrlOpener(world.Log);
        var review = services.Review ?? new RecordingInAppReview(world.Log);

        content.World = world;
        var project = ProjectContext.Create(world, new ServicesInstaller(content, ads, urls, review, services));
        world.Scenes.Source = new ComposedSceneSource(new ContentSceneSource(content));
        world.Scenes.LoadScene(0);
        return new GameBootstrap(world, content, project, analytics, haptics, sounds, ads, urls, review);
    }

    /// <summary>Releases the composition root and closes the analytics file.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Project.Dispose();
        Ads.Dispose();
        (_analytics as IDisposable)?.Dispose();
    }

    private sealed class ServicesInstaller(ContentLibrary content, IAdsMediationSdk ads, IUrlOpener urls, IInAppReview review, GameServices services) : IInstaller
    {
        public void InstallBindings(Binder binder)
        {
            binder.BindInstance<ITemplateFactory>(content);
            binder.BindInstance(content);
            binder.BindInstance(ads);
            binder.BindInstance(urls);
            binder.BindInstance(review);
            binder.BindInstance(services);
        }
    }
}
