/*
 * Lets tests read the order of engine calls from one list: hooks, handlers and the coroutine all
 * append to Journal through Note.
 */
using System.Collections;

namespace Engine.Tests;

/// <summary>Writes every hook and handler it runs into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Can be replaced by a list that several recorders share; Tag then tells their lines apart, as
    /// in "a:update".
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "";

    private void Note(string what) => Journal.Add(Tag.Length == 0 ? what : Tag + ":" + what);

    protected override void Created() => Note("created");
    protected override void Started() => Note("started");
    protected override void Update() => Note("update");
    protected override void Destroyed() => Note("destroyed");

    public void ping() => Note("ping");
    public void tick() => Note("tick");
    public void take(int value) => Note("take " + value);
    public void onButton(Node node) => Note("button " + node.Name);

    /// <summary>
    /// Notes each step before its wait, so "end" comes one wait after the last step.
    /// </summary>
    public IEnumerator Steps(int count, float wait)
    {
        for (int i = 0; i < count; i++)
        {
            Note("step " + i);
            yield return new WaitForSeconds(wait);
        }
        Note("end");
    }
}
