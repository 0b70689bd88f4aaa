namespace Game.Tests.Support;

/// <summary>A test that needs an X display; skipped with a reason when there is none (CI runs under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display: run the window tests under xvfb-run.";
        }
    }
}
