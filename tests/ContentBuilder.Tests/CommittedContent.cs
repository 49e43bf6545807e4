/*
 * Reads the atlas and sound clips from the game's content folder, afresh on each call, for the
 * tests to compare or inspect.
 */
namespace ContentBuilder.Tests;

/// <summary>The content as committed in the game project.</summary>
public static class CommittedContent
{
    public static string Folder => RepoPaths.GameContent;

    public static Atlas Atlas() => Engine.Atlas.Parse(File.ReadAllText(Path.Combine(Folder, ContentBuild.AtlasDescription)));

    public static AudioClip Clip(string name) => WavFile.Read(name, File.ReadAllBytes(Path.Combine(Folder, "sounds", name + ".wav")));

    public static short[] Samples(AudioClip clip)
    {
        // Two bytes make one sample, so 8 bytes give 4 samples; BlockCopy counts in bytes, hence
        // the doubled length.
        var s = new short[clip.Pcm16.Length / 2];
        Buffer.BlockCopy(clip.Pcm16, 0, s, 0, s.Length * 2);
        return s;
    }
}
