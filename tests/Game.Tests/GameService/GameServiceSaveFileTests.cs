/*
 * Runs the save-file calls of the game service against a headless host and its on-disk database.
 * Most tests sign in first, which leaves a save file open, then pass bytes through the service and
 * wait for callbacks that arrive only while the host runs frames. Results are checked twice where
 * it matters: through the service, and through a separate connection to the saved_games table. The
 * last test goes below the service to the store itself and pins down which handles it still
 * accepts.
 */
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.GameService;

public class GameServiceSaveFileTests
{
    [Fact]
    public void Save_then_load_returns_the_same_bytes_with_the_file_reopened_in_between()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        var opened = service.GetSaveDataValid.dateTime;
        var seen = new List<string>();
        // Subscribed after the sign-in, so the opening that belongs to the sign-in is not in the
        // list and the first entry comes from the save.
        service.AddEventChangeSaveFile(v => seen.Add("save-file-change " + v.isValid));
        var bytes = new byte[] { 0, 1, 2, 250, 255, 0 };

        Assert.True(Save(host, service, bytes, seen));

        Assert.Equal(new[] { "save-file-change True", "saved True" }, seen); // reopened before the answer
        Assert.Equal(SaveFileTime(host), service.GetSaveDataValid.dateTime);
        Assert.True(service.GetSaveDataValid.dateTime > opened);
        var (ok, data) = Load(host, service);
        Assert.True(ok);
        Assert.Equal(bytes, data);
        Assert.Equal(2, seen.Count(s => s.StartsWith("save-file-change"))); // the load reopened it once more
    }

    [Fact]
    public void Saves_in_a_row_each_write_and_the_last_one_is_read_back()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);

        Assert.True(Save(host, service, new byte[] { 1 }));
        Assert.True(Save(host, service, new byte[] { 2, 2 }));

        var (ok, data) = Load(host, service);
        Assert.True(ok);
        Assert.Equal(new byte[] { 2, 2 }, data);
        // Read over a connection of its own, so this proves the second save reached the file and
        // was not merely remembered by the running service.
        Assert.Equal(new byte[] { 2, 2 }, Scalar(DatabasePath(host), "SELECT data FROM saved_games WHERE name = 'saveFile'"));
    }

    [Fact]
    public void A_new_save_file_reads_as_empty_and_has_a_description_after_a_save()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);

        var (ok, data) = Load(host, service);
        Assert.True(ok);
        // An empty array and not null: a file never written still loads with success, whereas a
        // load without an open file gives false and null.
        Assert.Equal(Array.Empty<byte>(), data);
        Save(host, service, new byte[] { 9 });

        var description = (string)Scalar(DatabasePath(host), "SELECT description FROM saved_games WHERE name = 'saveFile'")!;
        Assert.True(DateTime.TryParse(description, out _), $"description \"{description}\" is not a date and time");
    }

    [Fact]
    public void Without_an_open_save_file_save_and_load_answer_false_a_frame_later()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = GameServiceManager.Instance;
        // Init without Login leaves no save file open, which is the state both calls below must
        // refuse.
        service.Init();
        var answers = new List<string>();

        service.SaveData(new byte[] { 1 }, ok => answers.Add("saved " + ok));
        service.LoadData((ok, data) => answers.Add($"loaded {ok} {data is null}"));
        // Both refusals are already certain here, yet the callbacks must wait for a frame, so
        // callers see the same timing as on success.
        Assert.Empty(answers);
        host.RunFrames(2);

        Assert.Equal(new[] { "saved False", "loaded False True" }, answers);
    }

    [Fact]
    public void Two_saves_in_one_frame_are_both_stored_in_order_and_answered_in_call_order()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        var answers = new List<string>();

        // No frame runs between these three calls, so the second save and the load are asked for
        // while the first save is still unanswered. The load must see 2,2, the bytes of the save
        // just before it.
        service.SaveData(new byte[] { 1 }, ok => answers.Add("first " + ok));
        service.SaveData(new byte[] { 2, 2 }, ok => answers.Add("second " + ok));
        service.LoadData((ok, data) => answers.Add($"loaded {ok} {string.Join(",", data ?? Array.Empty<byte>())}"));
        Assert.True(host.RunUntil(() => answers.Count == 3, seconds: 1), "not every call was answered");

        Assert.Equal(new[] { "first True", "second True", "loaded True 2,2" }, answers);
        Assert.Equal(new byte[] { 2, 2 }, Scalar(DatabasePath(host), "SELECT data FROM saved_games WHERE name = 'saveFile'"));
    }

    [Fact]
    public void The_store_reads_and_commits_only_the_handle_it_opened_last()
    {
        using var host = TestGame.NewHost(seed: 7);
        SignIn(host);
        var store = Desktop.SavedGames;
        SavedGameHandle? first = null, second = null, written = null;
        store.Open("slot", SaveSource.CacheOrNetwork, SaveConflictPolicy.LongestPlaytime, (_, h) => first = h);
        store.Open("slot", SaveSource.CacheOrNetwork, SaveConflictPolicy.LongestPlaytime, (_, h) => second = h);
        // The handles are delivered through the callbacks, so a frame has to pass before either
        // can be used.
        host.RunFrames(1);

        var statuses = new List<SaveStatus>();
        // Opening the same slot again made this handle stale, so its commit gets BadInput and the
        // byte 1 is not accepted.
        store.Commit(first!, new SavedGameUpdate("old"), new byte[] { 1 }, (s, _) => statuses.Add(s));
        store.Commit(second!, new SavedGameUpdate("new", TimeSpan.FromMinutes(3)), new byte[] { 2 }, (s, h) => { statuses.Add(s); written = h; });
        // The successful commit above used up the second handle, so another commit and a read
        // through it are both BadInput. Going on would take the handle that the commit returned.
        store.Commit(second!, new SavedGameUpdate("again"), new byte[] { 3 }, (s, _) => statuses.Add(s));
        store.ReadBytes(second!, (s, _) => statuses.Add(s));
        host.RunFrames(1);

        Assert.Equal(new[] { SaveStatus.BadInput, SaveStatus.Success, SaveStatus.BadInput, SaveStatus.BadInput }, statuses);
        Assert.Equal("new", written!.Description);
        Assert.Equal(TimeSpan.FromMinutes(3), written.PlayedTime);
    }
}
