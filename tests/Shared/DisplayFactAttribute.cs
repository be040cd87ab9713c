using Drillyard.Engine.Raylib;

namespace Drillyard.Tests.Shared;

/// <summary>A fact that needs a display (a desktop session or Xvfb); it skips itself where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayCheck.Problem() is not null)
            Skip = "No display: set DISPLAY (for example run the tests under xvfb-run) to open a window";
    }
}

/// <summary>A theory that needs a display; it skips itself where there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayCheck.Problem() is not null)
            Skip = "No display: set DISPLAY (for example run the tests under xvfb-run) to open a window";
    }
}
