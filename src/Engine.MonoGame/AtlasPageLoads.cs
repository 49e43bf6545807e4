namespace Engine.MonoGame;

/// <summary>
/// The atlas pages' pictures on their way in, each decoding on a thread of its own. The pages loaded at start
/// begin as soon as the window has chosen its picture size; an on-demand page only when started, once the game
/// has asked for it or something draws from it. Each task fails with the error that names its file.
/// </summary>
public sealed class AtlasPageLoads
{
    private readonly Func<int, AtlasPicture> _load;
    private readonly Task<AtlasPicture>?[] _tasks;

    internal AtlasPageLoads(Atlas atlas, Func<int, AtlasPicture> load)
    {
        _load = load;
        _tasks = new Task<AtlasPicture>?[atlas.Pages.Count];
        for (int i = 0; i < atlas.Pages.Count; i++)
            if (!atlas.Pages[i].OnDemand) Start(i);
    }

    public int Count => _tasks.Length;

    /// <summary>The page's picture, decoding from now if it is not under way; the same task every time until <see cref="Release"/>.</summary>
    public Task<AtlasPicture> Start(int page)
    {
        if (_tasks[page] is { } running) return running;
        var task = Task.Run(() => _load(page));
        // A load whose outcome may never be asked for: its failure is looked at so it is not reported as unobserved.
        task.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        return _tasks[page] = task;
    }

    /// <summary>Lets go of a page's picture once the device holds it; a later <see cref="Start"/> reads the file again.</summary>
    public void Release(int page) => _tasks[page] = null;
}
