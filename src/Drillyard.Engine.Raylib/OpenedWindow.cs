using Drillyard.Engine.Raylib.Icons;
using Drillyard.Engine.Raylib.Rendering;
using Drillyard.Engine.Raylib.Text;
using Drillyard.Engine.UI.Icons;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib;

/// <summary>
/// A window opened hidden, with its OpenGL context, its font and its renderer (the shaders compiled), before the world
/// it shows exists: opening it can overlap other start-up work, and icons got ready meanwhile can be uploaded to it.
/// <see cref="WindowHost.Run(OpenedWindow, CancellationToken)"/> shows it for its first frame and closes it at the
/// end; disposed before that, it closes without ever having been shown. Raylib allows one window a process, opened
/// and used on one thread.
/// </summary>
public sealed class OpenedWindow : IDisposable
{
    private bool _closed;
    private PaintedIcons? _uploaded;
    private IconAtlas? _icons;

    private OpenedWindow(bool multisampled, RasterizerChoice rasterizer, FontCache fonts, Renderer renderer)
    {
        Multisampled = multisampled;
        Rasterizer = rasterizer;
        Fonts = fonts;
        Renderer = renderer;
    }

    /// <summary>Whether the window was opened with multisample anti-aliasing.</summary>
    public bool Multisampled { get; }

    /// <summary>The software rasterizer's thread count the window was opened with.</summary>
    public RasterizerChoice Rasterizer { get; }

    internal FontCache Fonts { get; }

    internal Renderer Renderer { get; }

    /// <summary>
    /// Opens the window hidden at the size, title and anti-aliasing of <paramref name="options"/>; null, the
    /// reason printed on <paramref name="error"/>, when there is no display or the window could not be opened.
    /// </summary>
    public static OpenedWindow? Open(WindowOptions options, TextWriter error)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            error.WriteLine(problem);
            return null;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        bool multisampled = options.Antialiasing switch
        {
            Antialiasing.On => true,
            Antialiasing.Off => false,
            _ => !SoftwareGl.IsLikely(),
        };
        // Multisampled software drawing is bound by the rasterizer and wants every thread it can get.
        var rasterizer = multisampled ? default : SoftwareGl.LimitRasterizerThreads();
        ComposeTable.SkipUnlessNamed();
        // Fontconfig is asked in a separate process (started once the environment is set): its answer comes while
        // the window opens.
        var fontPath = Task.Run(() => FontLocator.Find());
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        if (multisampled)
            flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            error.WriteLine("drillyard: the window could not be opened");
            return null;
        }
        return new OpenedWindow(multisampled, rasterizer, new FontCache(fontPath.GetAwaiter().GetResult()), new Renderer());
    }

    /// <summary>Uploads icons got ready beforehand, for the host to use when they are its world's.</summary>
    public void UploadIcons(PaintedIcons icons)
    {
        _icons?.Dispose();
        _icons = new IconAtlas(icons);
        _uploaded = icons;
    }

    /// <summary>
    /// The icon atlas of a world's icons: the uploaded one when it holds them (then stored in their cache), else
    /// one painted now (or read from the cache in <paramref name="cacheFolder"/>).
    /// </summary>
    internal IconAtlas IconsFor(IconRegistry gameIcons, string? cacheFolder)
    {
        if (_icons is not null && _uploaded!.IsFor(gameIcons))
        {
            _uploaded.Store();
            return _icons;
        }
        _icons?.Dispose();
        _icons = new IconAtlas(gameIcons, cacheFolder is null ? null : new IconCache(cacheFolder));
        _uploaded = null;
        return _icons;
    }

    /// <summary>Whether the window is still hidden (it is until the host shows it).</summary>
    public bool Hidden => !_closed && RL.IsWindowHidden();

    /// <summary>Shows the window: the host does so before its first frame.</summary>
    internal void Show()
    {
        if (RL.IsWindowHidden())
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Closes the window and frees what was made for it; does nothing the second time.</summary>
    public void Dispose()
    {
        if (_closed)
            return;
        _closed = true;
        _icons?.Dispose();
        Renderer.Dispose();
        Fonts.Dispose();
        RL.CloseWindow();
    }
}
