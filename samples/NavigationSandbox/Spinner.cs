using Engine;
using Engine.UI;

namespace NavigationSandbox;

/// <summary>A loading ring that fills and empties round and round.</summary>
internal sealed class Spinner : Behaviour
{
    protected override void Update()
    {
        if (GetComponent<Image>() is { } ring)
        {
            var t = Time.UnscaledElapsed * 1.2f % 2f;
            ring.FillAmount = t < 1f ? t : 2f - t;
        }
    }
}
