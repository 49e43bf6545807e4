/*
 * Examines the unpacked Linux package, which the class fixture builds once and shares among the
 * tests. One test reads the files themselves; another runs install.sh, takes the program's path
 * out of the menu entry it wrote and starts the game by that path; the third compares the running
 * window's icon with the source picture. The helpers at the end read a desktop entry in two
 * stages: DesktopEntry undoes the string escapes of each value, then ExecArguments splits the Exec
 * value by its quoting rules. Tests call Require before touching the package, so a failed build is
 * reported with its own output.
 */
using System.Reflection.PortableExecutable;
using System.Runtime.Versioning;
using System.Text;
using StbImageSharp;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The Linux download as a player gets it: what it holds, its menu entry, and the game it starts.</summary>
[SupportedOSPlatform("linux")]
public sealed class PackageTests(LinuxPackage package, ITestOutputHelper output) : IClassFixture<LinuxPackage>
{
    private static string IconFolder => Path.Combine(LinuxPackage.Repository, "src", "Desktop", "Icon");

    [Fact]
    public void TheLinuxPackageHoldsTheProgramCompiledAheadItsRuntimeItsContentAndItsMenuEntry()
    {
        // Written ahead of Require, so the build's time and output reach the test log even when
        // the package failed.
        output.WriteLine($"tools/package linux-x64 took {package.BuildSeconds:F0} s: {package.Build.StandardOutput.Trim()}");
        package.Require();

        foreach (var (file, executable) in new[]
                 {
                     (LinuxPackage.Program, true), ("install.sh", true), ("libcoreclr.so", false), ("libSDL2-2.0.so.0", false),
                     ("Content/atlas.json", false), ("Content/fonts/GameFont.ttf", false), ("snakes-and-ladders.desktop", false),
                 })
        {
            var path = Path.Combine(package.Folder, file);
            Assert.True(File.Exists(path), $"The package has no {file}.");
            if (executable) Assert.True(File.GetUnixFileMode(path).HasFlag(UnixFileMode.UserExecute), $"{file} is not executable.");
        }
        // Compiled ahead: each of the game's own assemblies carries native code beside its IL.
        foreach (var assembly in new[] { "SnakesAndLadders.dll", "Engine.dll", "Engine.MonoGame.dll", "Game.dll" })
        {
            // Disposing the reader also closes the file stream handed to it.
            using var pe = new PEReader(File.OpenRead(Path.Combine(package.Folder, assembly)));
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{assembly} is not compiled ahead (ReadyToRun).");
        }
        var entry = DesktopEntry(Path.Combine(package.Folder, "snakes-and-ladders.desktop"));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal(DesktopGame.Title, entry["Name"]);
        Assert.Equal(LinuxPackage.Program, entry["StartupWMClass"]); // the window's class, which the desktop matches to the entry
        // The entry names its icon without an extension; the picture lies beside the entry and
        // must match the source icon byte for byte.
        Assert.Equal(File.ReadAllBytes(Path.Combine(IconFolder, "icon.png")), File.ReadAllBytes(Path.Combine(package.Folder, entry["Icon"] + ".png")));
    }

    [WindowFact]
    public void TheMenuEntryThatInstallShWritesStartsTheUnpackedGame()
    {
        Display.Require();
        package.Require();
        var dataHome = package.Scratch("data-home");
        // With XDG_DATA_HOME in the scratch folder, install.sh writes its entry and icon there and
        // not into the menu of the user running the tests.
        var install = LinuxPackage.Run("sh", new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome }, Path.Combine(package.Folder, "install.sh"));
        Assert.True(install.ExitCode == 0, install.ToString());

        var entry = DesktopEntry(Path.Combine(dataHome, "applications", "snakes-and-ladders.desktop"));
        Assert.True(File.Exists(Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", entry["Icon"] + ".png")), "install.sh put no icon where the entry's Icon name is looked up.");
        // The folder's name holds spaces and a dollar sign, so a path written without quotes would
        // be split or refused in ExecArguments, and one argument here shows the quoting held.
        var program = Assert.Single(ExecArguments(entry["Exec"]));
        Assert.Equal(package.ProgramPath, program);

        var shot = package.Scratch("menu-start.png");
        var run = GameProcess.Run(new[] { "--data-dir", package.Scratch("menu-start-data"), "--screenshot", shot, "--frames", "20" }, executable: program);
        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(shot);
        Assert.Equal((540, 900), (picture.Width, picture.Height));
        WindowTests.AssertShowsAScreen(picture, 0, 0, 540, 900);
    }

    [WindowInputFact]
    public void ThePublishedGamesWindowShowsTheGamesIcon()
    {
        Display.Require();
        Xdotool.Require();
        package.Require();
        WindowIcon? shown = null;
        // The callback runs while the game does, before the wait for its end, so the 240 frames
        // must keep the window open long enough for the icon to be read.
        var run = GameProcess.Run(new[] { "--data-dir", package.Scratch("icon-data"), "--frames", "240" }, executable: package.ProgramPath,
            whileRunning: pid =>
            {
                // The window library may show the window a moment before it sets the icon on it.
                var window = Xdotool.WindowOf(pid);
                // Asks up to 100 times with 20 ms between, about two seconds of pauses; if no icon
                // turns up, shown stays null and fails the test after the game has ended.
                for (int asked = 0; shown is null && asked < 100; asked++)
                {
                    shown = WindowIcon.Of(window);
                    if (shown is null) Thread.Sleep(20);
                }
            });
        // Checked before the icon, so a crashed game is reported with its output and not merely as
        // a missing icon.
        Assert.True(run.ExitCode == 0, run.ToString());

        var drawn = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(IconFolder, "Icon.bmp")), ColorComponents.RedGreenBlueAlpha);
        Assert.NotNull(shown);
        Assert.Equal((drawn.Width, drawn.Height), (shown.Width, shown.Height));
        int differing = 0;
        for (int i = 0; i < shown.Argb.Length; i++)
        {
            var d = drawn.Data.AsSpan(i * 4, 4);
            // The decoder gives the bytes as R, G, B, A, while the window's icon has alpha in the
            // top byte: 10 20 30 FF in hex becomes 0xFF102030.
            if (shown.Argb[i] != ((uint)d[3] << 24 | (uint)d[0] << 16 | (uint)d[1] << 8 | d[2])) differing++;
        }
        Assert.True(differing == 0, $"{differing} of the window icon's {shown.Argb.Length} pixels are not the game's icon.");
    }

    /// <summary>The keys of a desktop entry's main group, with the entry's string escapes undone.</summary>
    private static Dictionary<string, string> DesktopEntry(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Reading stops at the next group's header. Lines split at their first '=', so a value may
        // hold more of them, and a key given twice makes ToDictionary throw.
        return lines.Skip(1).TakeWhile(l => !l.StartsWith('[')).Where(l => l.Contains('=') && !l.StartsWith('#'))
            .ToDictionary(l => l[..l.IndexOf('=')], l => Unescape(l[(l.IndexOf('=') + 1)..]));
    }

    private static string Unescape(string value)
    {
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept.
            if (value[i] != '\\' || i + 1 == value.Length) { text.Append(value[i]); continue; }
            char next = value[++i];
            // An unlisted character stands for itself, so two backslashes become one. A dollar
            // sign in Exec thus has two in the file: \\$ becomes \$ here, and ExecArguments turns
            // that into $.
            text.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
        }
        return text.ToString();
    }

    /// <summary>
    /// An Exec line split the way the desktop splits it: an argument with a reserved character in double quotes, in
    /// which " ` $ and a backslash are escaped by a backslash; %% for a %. A reserved character left bare fails the test,
    /// as a strict launcher would refuse the entry.
    /// </summary>
    private static List<string> ExecArguments(string exec)
    {
        // The space is missing from this list because outside quotes it separates arguments.
        const string reserved = "\t\n\"'\\><~|&;$*?#()`";
        var args = new List<string>();
        var current = new StringBuilder();
        // The flag any records that the current argument had quotes, so that "" counts as an
        // argument although it adds no text.
        bool quoted = false, any = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            // Tested before the quote state, so the rule for % holds inside and outside quotes
            // alike.
            if (c == '%')
            {
                Assert.True(i + 1 < exec.Length && exec[i + 1] == '%', $"Exec has a field code or a lone % where a %% belongs: {exec}");
                current.Append(exec[++i]);
            }
            else if (c == '"')
            {
                // A quote only switches the state and does not end the argument: a"b c"d gives the
                // single argument ab cd.
                quoted = !quoted;
                any = true;
            }
            else if (quoted && c == '\\')
            {
                Assert.True(i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1]), $"Exec has a backslash escaping nothing: {exec}");
                current.Append(exec[++i]);
            }
            else if (quoted)
            {
                Assert.True(c is not ('`' or '$'), $"Exec has an unescaped {c} in quotes: {exec}");
                current.Append(c);
            }
            else if (c == ' ')
            {
                // Several spaces in a row add no empty arguments.
                if (any || current.Length > 0) args.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else
            {
                Assert.True(!reserved.Contains(c), $"Exec has a bare {c} outside quotes: {exec}");
                current.Append(c);
            }
        }
        Assert.False(quoted, $"Exec has an unclosed quote: {exec}");
        // The last argument has no space after it to close it, so it is added here.
        if (any || current.Length > 0) args.Add(current.ToString());
        return args;
    }
}
