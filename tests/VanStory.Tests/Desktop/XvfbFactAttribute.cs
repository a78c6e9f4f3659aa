namespace VanStory.Tests.Desktop;

/// <summary>A test that needs a virtual display; skipped, saying why, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (DesktopProgram.FindOnPath("xvfb-run") == null)
            Skip = "xvfb-run is not installed, so the window can't be opened on a virtual display";
    }
}
