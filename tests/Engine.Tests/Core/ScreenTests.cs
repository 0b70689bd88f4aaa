/*
 * Checks that the dots per inch are the pixel width divided by the width in inches: 508 mm is 20
 * inches, so 1920 pixels give 96.
 */
namespace Engine.Tests.Core;

public sealed class ScreenTests
{
    [Theory]
    [InlineData(1920, 508, 96f)]
    [InlineData(2560, 301, 216.03f)]
    [InlineData(1280, 338, 96.19f)]
    [InlineData(1920, 0, Screen.UnknownDpi)]
    [InlineData(0, 300, Screen.UnknownDpi)]
    public void The_dots_per_inch_come_from_the_monitor_where_it_tells_its_size(int widthPixels, int widthMillimetres, float expected)
    {
        try
        {
            Screen.Set(1080, 1920, Screen.MonitorDpi(widthPixels, widthMillimetres));

            Assert.Equal(expected, Screen.Dpi, 0.01f);
        }
        finally
        {
            // Screen keeps its values statically, so they are reset even when the assertion fails.
            Screen.Reset();
        }
    }
}
