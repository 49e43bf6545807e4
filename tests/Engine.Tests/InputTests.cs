/*
 * Checks that keys and text fed between frames, even from another thread, are seen by exactly one
 * Update, the next. KeyWatcher notes one entry a frame.
 */
namespace Engine.Tests;

public class InputTests
{
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Frames = new();

        protected override void Update() =>
            Frames.Add((World.Input.GetKeyDown(Key.Space) ? "space" : "-") + "|" + World.Input.TypedText);
    }

    [Fact]
    public async Task What_is_fed_between_frames_is_seen_in_the_next_frame_alone_whichever_thread_fed_it()
    {
        using var host = TestWorlds.NewHost();
        var watcher = host.World.CreateNode("w").AddComponent<KeyWatcher>();
        host.Step();
        await Task.Run(() =>
        {
            host.World.Input.PressKey(Key.Space);
            host.World.Input.TypeText('a');
        });
        host.RunFrames(3);
        host.World.Input.TypeText('b');
        host.Step();
        // Unlike Input.PressKey, the host's own PressKey also runs a frame, which makes seven
        // entries: 1 + 3 + 1 + 1 + 1.
        host.PressKey(Key.Space);
        host.Step();
        Assert.Equal(new[] { "-|", "space|a", "-|", "-|", "-|b", "space|", "-|" }, watcher.Frames);
    }
}
