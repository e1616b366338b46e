namespace Potemaru.Desktop.Tests;

/// <summary>
/// A test that opens the real window. Skipped when there is no display to open it on (no DISPLAY and no
/// Xvfb), unless POTEMARU_REQUIRE_DISPLAY=1: then it runs and fails for want of one.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Required) return;
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display && VirtualDisplay.FindOnPath("Xvfb") is null)
            Skip = "window tests need a display: set DISPLAY or install Xvfb (POTEMARU_REQUIRE_DISPLAY=1 makes this a failure)";
    }
}
