namespace Game.SDK.Scripts.GameService;

/// <summary>
/// Work on the cloud save file, one piece at a time in call order: a save commits to the file the save before it
/// reopened, and answers come back in the order they were asked for. Each piece is handed the step that starts
/// the next; it takes that step once its answer has been given.
/// </summary>
public sealed class SaveFileTurns
{
    private readonly Queue<Action<Action>> _waiting = new();
    private bool _busy;

    public void Run(Action<Action> work)
    {
        _waiting.Enqueue(work);
        if (!_busy) Next();
    }

    private void Next()
    {
        if (!_waiting.TryDequeue(out var work))
        {
            _busy = false;
            return;
        }
        _busy = true;
        bool done = false;
        work(() =>
        {
            if (done) return;
            done = true;
            Next();
        });
    }
}
