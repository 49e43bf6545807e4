namespace Game.Platform.Messenger;

/// <summary>
/// Asks the server to close the connection that carried the negotiation once it has answered. Left open it sits
/// idle in the client's pool next to the battle's WebSocket for as long as the battle lasts: a second socket and
/// a second file descriptor on both ends for every player, which halves what a server's open-file limit seats.
/// </summary>
public sealed class NegotiationCloses(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri?.AbsolutePath.EndsWith("/negotiate", StringComparison.Ordinal) == true) request.Headers.ConnectionClose = true;
        return base.SendAsync(request, cancellationToken);
    }
}
