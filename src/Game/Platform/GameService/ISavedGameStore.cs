namespace Game.Platform.GameService;

/// <summary>Named saved games of the signed-in player: opened, committed and read.</summary>
public interface ISavedGameStore
{
    /// <summary>Opens (creating it when new) the saved game of that name, then answers with its open handle.</summary>
    void Open(string name, SaveSource source, SaveConflictPolicy policy, Action<SaveStatus, SavedGameHandle?> onOpened);

    /// <summary>Writes new bytes and metadata to an open saved game, then answers with the written (closed) handle.</summary>
    void Commit(SavedGameHandle handle, SavedGameUpdate update, byte[] data, Action<SaveStatus, SavedGameHandle?> onWritten);

    /// <summary>Reads the bytes of an open saved game.</summary>
    void ReadBytes(SavedGameHandle handle, Action<SaveStatus, byte[]?> onRead);
}
