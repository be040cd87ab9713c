using Drillyard.Engine.Storage;

namespace Drillyard.Engine.Hosting;

/// <summary>The window's placement kept in the settings store between runs, under the <c>Window_</c> keys.</summary>
public static class WindowPreferences
{
    public const string XKey = "Window_X";
    public const string YKey = "Window_Y";
    public const string WidthKey = "Window_Width";
    public const string HeightKey = "Window_Height";
    public const string FullScreenKey = "Window_FullScreen";

    /// <summary>The largest side a kept window may have; anything larger is not a window anyone left.</summary>
    public const int MaxSide = 32768;

    /// <summary>The kept placement, or null when none is kept or what is kept is not a window (the default one opens).</summary>
    public static WindowPlacement? Load(ISettingsStore store)
    {
        foreach (var key in (ReadOnlySpan<string>)[XKey, YKey, WidthKey, HeightKey])
            if (store.GetKind(key) != SettingKind.Int)
                return null;
        int width = store.GetInt(WidthKey), height = store.GetInt(HeightKey);
        int x = store.GetInt(XKey), y = store.GetInt(YKey);
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide || Math.Abs(x) > MaxSide * 4 || Math.Abs(y) > MaxSide * 4)
            return null;
        return new WindowPlacement(x, y, width, height, store.GetInt(FullScreenKey) == 1);
    }

    /// <summary>Keeps the placement; keys that already hold its values are left alone, so nothing is marked changed.</summary>
    public static void Save(ISettingsStore store, WindowPlacement placement)
    {
        store.SetInt(XKey, placement.X);
        store.SetInt(YKey, placement.Y);
        store.SetInt(WidthKey, placement.Width);
        store.SetInt(HeightKey, placement.Height);
        store.SetInt(FullScreenKey, placement.FullScreen ? 1 : 0);
    }
}
