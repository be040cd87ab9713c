/*
 * Prepares the screen, content library, scene context, camera and canvas that derived UI tests run
 * on. The constructor keeps a strict order for the context: it gets its installer, then runs, and
 * only then is its object activated. Derived tests build components through Composed, turn screen
 * points into world points with WorldAt, and check results with Drawn and AssertNear.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.UI;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Widgets;

/// <summary>
/// A 1080 × 1920 screen (canvas scale 1), a main camera at the origin looking along +Z, a root canvas and a scene
/// context whose templates come from the real content folder.
/// </summary>
public abstract class ScreenTest : GameTest
{
    protected const float Dt = 0.25f;
    protected const float Width = 1080f;
    protected const float Height = 1920f;

    private static ContentLibrary? s_library;

    protected ScreenTest()
    {
        World.Input.SetScreenSize((int)Width, (int)Height);
        // The library is created once and shared by later tests in the process, so it must be
        // pointed at the current test's world each time.
        Library = s_library ??= new ContentLibrary(ContentRoot, GameBootstrap.CreateTypeRegistry());
        Library.World = World;

        var holder = Scene.CreateObject("SceneContext", active: false);
        Context = holder.AddComponent<SceneContext>();
        Context.AddInstaller(new CodeInstaller(b => b.BindInstance<ITemplateFactory>(Library)));
        Context.Run();
        holder.SetActive(true);

        var cameraObject = Scene.CreateObject("Main Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Camera.IsMain = true;

        Canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public static string ContentRoot { get; } = FindContentRoot();

    protected ContentLibrary Library { get; }

    protected SceneContext Context { get; }

    protected Camera Camera { get; }

    protected Canvas Canvas { get; }

    /// <summary>Composes a tree built in code (its Construct methods run) and activates it.</summary>
    protected T Composed<T>(string name, Action<T> configure)
        where T : Component, new()
    {
        var go = Scene.CreateObject(name, active: false);
        var component = go.AddComponent<T>();
        // Configuring comes before injection and activation, so code that runs in those steps
        // finds the component already set up.
        configure(component);
        Context.Instantiator.InjectGameObject(go);
        go.SetActive(true);
        return component;
    }

    /// <summary>The world point the camera shows at a screen point and depth.</summary>
    protected Vector3 WorldAt(float x, float y, float depth) => Camera.ScreenToWorldPoint(new Vector3(x, y, depth));

    /// <summary>Every graphic the UI would draw now.</summary>
    protected List<Graphic> Drawn()
    {
        var drawn = new List<Graphic>();
        foreach (var item in World.GetSystem<UiSystem>().GetDrawList())
            drawn.Add(item.Graphic);
        return drawn;
    }

    /// <summary>
    /// The tolerance applies to the straight-line distance: an error of 0.008 on each of the three
    /// axes is about 0.014 in all and fails the default 0.01.
    /// </summary>
    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static string FindContentRoot()
    {
        // Climbs from the folder of the test binaries until Parent is null at the file system
        // root. Asking for templates/ui as well passes over an unrelated folder that is also
        // called content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "templates", "ui")))
                return candidate;
        }
        // ContentRoot is filled by a static initializer, so this exception surfaces inside a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("No content folder with templates/ui above " + AppContext.BaseDirectory);
    }

    private sealed class CodeInstaller(Action<Binder> install) : IInstaller
    {
        public void InstallBindings(Binder binder) => install(binder);
    }
}
