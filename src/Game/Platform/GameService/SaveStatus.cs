namespace Game.Platform.GameService;

/// <summary>How a saved-game request ended: success, or one of the ways the service can fail.</summary>
public enum SaveStatus
{
    Success,
    TimeOut,
    InternalError,
    AuthenticationError,
    BadInput,
}
