namespace Game.Tests.Sound;

/// <summary>Hosts whose "soundSource" template carries silent clips, so the clips' lengths are known.</summary>
internal static class SilentClips
{
    /// <summary>Effects of <paramref name="effectSeconds"/>, music of 30 s, and the sound switch as given.</summary>
    public static HeadlessHost Host(int snd, float effectSeconds)
    {
        var host = TestGame.NewHost();
        host.World.Prefabs.Register("soundSource", world =>
        {
            var node = world.CreateNode("template");
            var holder = node.AddComponent<soundSource>();
            foreach (var field in typeof(soundSource).GetFields().Where(f => f.FieldType == typeof(AudioClip)))
                field.SetValue(holder, AudioClip.Silent(field.Name, field.Name == "clip_bgm" ? 30f : effectSeconds));
            return node;
        });
        Vars.snd = snd;
        return host;
    }
}
