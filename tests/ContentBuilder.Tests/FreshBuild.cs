/*
 * Runs the whole builder in its constructor, so a test class that takes it as a fixture pays for
 * one build, reads the results from Folder, and has the folder deleted after its last test.
 */
namespace ContentBuilder.Tests;

/// <summary>The builder run once, through its command line, into a temporary folder.</summary>
public sealed class FreshBuild : IDisposable
{
    public FreshBuild()
    {
        Folder = Path.Combine(Path.GetTempPath(), "snl-content-" + Guid.NewGuid().ToString("N"));
        // The exit code is kept rather than checked here, so that a failed build shows up as a
        // test's assertion.
        ExitCode = Program.Main(new[] { "--out", Folder });
    }

    public string Folder { get; }
    public int ExitCode { get; }

    public Atlas Atlas() => Engine.Atlas.Parse(File.ReadAllText(Path.Combine(Folder, ContentBuild.AtlasDescription)));

    public AudioClip Clip(string name) => WavFile.Read(name, File.ReadAllBytes(Path.Combine(Folder, "sounds", name + ".wav")));

    public void Dispose()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
