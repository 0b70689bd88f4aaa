/*
 * Checks that keys cycle through a set of cursor images and that space switches between them and
 * the system cursor. One frame runs after each key press, so that the component can react before
 * the images are read.
 */
using Engine;
using Engine.Hosting;
using Game.Actors;

namespace Game.Tests.Actors;

public sealed class FakeCursorTests
{
    [Fact]
    public void K_and_L_step_through_the_cursors_with_wrapping_and_space_swaps_in_the_system_cursor()
    {
        var host = new HeadlessHost();
        var holder = new GameObject("Fake cursor");
        // The holder stays inactive until all images are added, so the component first becomes
        // active with its full list.
        holder.SetActive(false);
        var cursor = holder.AddComponent<FakeCursor>();
        var images = Enumerable.Range(0, 3).Select(i => new GameObject("Cursor " + i)).ToList();
        images.ForEach(cursor.AddCursor);
        holder.SetActive(true);
        host.RunFrame();
        Assert.False(Cursor.Visible);

        var shown = new List<string>();
        foreach (var key in new[] { Key.K, Key.K, Key.L, Key.L, Key.L })
        {
            host.PressKey(key);
            host.RunFrame();
            shown.Add(string.Join(",", images.Where(i => i.ActiveSelf).Select(i => i.Name)));
        }

        // From index 0, K steps back and L forward, modulo 3: 0 to 2, 1, then 2, 0, 1.
        Assert.Equal(["Cursor 2", "Cursor 1", "Cursor 2", "Cursor 0", "Cursor 1"], shown);

        host.PressKey(Key.Space);
        host.RunFrame();
        Assert.True(Cursor.Visible);
        Assert.All(images, i => Assert.False(i.ActiveSelf));

        host.PressKey(Key.Space);
        host.RunFrame();
        Assert.False(Cursor.Visible);
        // The chosen index survives the system cursor, so image 1 returns and not the first.
        Assert.True(images[1].ActiveSelf);
    }
}
