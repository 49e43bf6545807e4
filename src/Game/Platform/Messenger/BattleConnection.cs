using BattleServer.Protocol;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Platform.Messenger;

/// <summary>
/// The game's link to the battle server for one battle: asks for a match, sends texts numbered in order (those
/// that wait together go in one message), and hands over the opponent's texts once each and in order. After a
/// drop it takes its seat again with its secret and sends what the server did not get. Events are raised on pool threads, one at a time; after one of
/// <see cref="OpponentLeft"/>, <see cref="OpponentDropped"/> or <see cref="Disconnected"/>, or after
/// <see cref="LeaveAsync"/>, no more are raised.
/// </summary>
public sealed class BattleConnection : IAsyncDisposable
{
    // A player sends a text a second or so (the server takes 10); more than this many in one stretch is a burst.
    private static readonly TimeSpan PaceStretch = TimeSpan.FromMilliseconds(100);
    private const int TextsAtPlayersPace = 1;

    private readonly HubConnection _hub;
    private readonly BattleConnectionOptions _options;
    private readonly Lock _lock = new();
    private readonly SemaphoreSlim _wake = new(0);
    // Held while a text is handed to the transport and while the seat is taken again, so neither overtakes the other.
    private readonly SemaphoreSlim _sendGate = new(1, 1);
    private readonly Queue<OutgoingText> _unsent = new();
    private readonly Queue<OutgoingText> _unconfirmed = new();
    private readonly Task _pump;
    private readonly ITimer _ackTimer;
    private bool _ackArmed;

    private long _nextSeq;
    private long _stretchStart;
    private int _sentInStretch;
    private long _lastReceived;
    private long _ackedUpTo;
    private int _receivedSinceAck;
    private string? _roomId;
    private string? _token;
    private TimeSpan _seatHold;

    public BattleConnection(Uri server, BattleConnectionOptions? options = null)
    {
        _options = options ?? new BattleConnectionOptions();
        Server = server;
        var builder = new HubConnectionBuilder()
            .WithUrl(new Uri(server, BattleWire.HubPath), HttpTransportType.WebSockets)
            .WithStatefulReconnect()
            .WithKeepAliveInterval(_options.KeepAliveInterval)
            .WithServerTimeout(_options.ServerTimeout);
        builder.Services.Configure<HubConnectionOptions>(o => o.StatefulReconnectBufferSize = _options.StatefulReconnectBufferSize);
        _hub = builder.Build();
        Listen();
        _hub.Closed += OnClosed;
        _ackTimer = _options.Time.CreateTimer(_ => Acknowledge(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _pump = Task.Run(PumpAsync);
    }

    public Uri Server { get; }

    public BattleConnectionState State { get; private set; }

    /// <summary>1 or 2 once the room is complete; 0 before.</summary>
    public int Seat { get; private set; }

    /// <summary>The server has put this player in the queue; it waits for an opponent.</summary>
    public event Action? Searching;

    /// <summary>An opponent was found; the argument is this player's seat, 1 or 2. Texts flow from now on.</summary>
    public event Action<int>? RoomComplete;

    /// <summary>A text of the opponent's, whole, once, in the order it was sent.</summary>
    public event Action<string>? TextReceived;

    /// <summary>The opponent's connection dropped; its seat is held for it.</summary>
    public event Action? OpponentAway;

    /// <summary>The opponent came back within its seat hold.</summary>
    public event Action? OpponentBack;

    public event Action? OpponentLeft;

    /// <summary>The opponent's seat hold ran out: it is not coming back.</summary>
    public event Action? OpponentDropped;

    /// <summary>This side lost the room: the server is gone, this seat's hold ran out, or the server closed the room. The argument says which.</summary>
    public event Action<string>? Disconnected;

    /// <summary>The server refused a message (too large, too fast...); the argument is its reason.</summary>
    public event Action<string>? Refused;

    /// <summary>Connects and asks for an opponent. Returns once asked; a server that cannot be reached raises <see cref="Disconnected"/>.</summary>
    public async Task FindMatchAsync()
    {
        lock (_lock)
        {
            if (State != BattleConnectionState.Idle) return;
            State = BattleConnectionState.Connecting;
        }
        try
        {
            await _hub.StartAsync();
            if (State == BattleConnectionState.Ended)
            {
                await StopQuietlyAsync();
                return;
            }
            await _hub.SendAsync(BattleWire.FindMatch);
        }
        catch (Exception e)
        {
            End($"The battle server at {Server} could not be reached: {e.Message}");
        }
    }

    /// <summary>Sends a text to the opponent; returns at once. Texts given before the room is complete wait for it.</summary>
    public void Send(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        bool atPlayersPace;
        lock (_lock)
        {
            if (State == BattleConnectionState.Ended) return;
            _unsent.Enqueue(new OutgoingText(++_nextSeq, text));
            atPlayersPace = CountSend();
        }
        // At a player's pace a text goes out from here at once, with no hop to the pump; texts that come faster
        // than any player sends them are left to the pump, which sends all that have gathered in one message.
        if (atPlayersPace && _sendGate.Wait(0)) _ = SendHeldAsync();
        else _wake.Release();
    }

    /// <summary>Leaves the room or stops the search. Harmless at any time; no event follows.</summary>
    public async Task LeaveAsync()
    {
        bool connected;
        lock (_lock)
        {
            connected = State is BattleConnectionState.Searching or BattleConnectionState.InRoom;
            State = BattleConnectionState.Ended;
        }
        if (connected)
        {
            // Waited for, so the opponent hears "left" before the connection's end could read as a drop.
            try
            {
                await _hub.InvokeAsync(BattleWire.Leave).WaitAsync(TimeSpan.FromSeconds(2));
            }
            catch (Exception)
            {
                // The connection is going anyway.
            }
        }
        await StopQuietlyAsync();
    }

    private void Listen()
    {
        _hub.On(BattleWire.Searching, () =>
        {
            if (Move(BattleConnectionState.Connecting, BattleConnectionState.Searching)) Raise(Searching);
        });
        _hub.On<string, int, string, double>(BattleWire.RoomComplete, (roomId, seat, token, holdSeconds) =>
        {
            lock (_lock)
            {
                if (State is not (BattleConnectionState.Connecting or BattleConnectionState.Searching)) return;
                _roomId = roomId;
                _token = token;
                _seatHold = TimeSpan.FromSeconds(holdSeconds);
                Seat = seat;
                State = BattleConnectionState.InRoom;
            }
            _wake.Release();
            Raise(RoomComplete, seat);
        });
        _hub.On<long[], string[], long>(BattleWire.Receive, OnReceive);
        _hub.On<long>(BattleWire.Delivered, OnDelivered);
        _hub.On(BattleWire.OpponentAway, () => RaiseWhileOpen(OpponentAway));
        _hub.On(BattleWire.OpponentBack, () => RaiseWhileOpen(OpponentBack));
        _hub.On(BattleWire.OpponentLeft, () => EndWith(OpponentLeft));
        _hub.On(BattleWire.OpponentDropped, () => EndWith(OpponentDropped));
        _hub.On<long, string>(BattleWire.Refused, (_, reason) =>
        {
            if (State != BattleConnectionState.Ended) Raise(Refused, reason);
        });
        _hub.On<string>(BattleWire.RoomClosed, End);
    }

    private void OnReceive(long[] seqs, string[] texts, long delivered)
    {
        if (delivered > 0) OnDelivered(delivered);
        for (int i = 0; i < seqs.Length && i < texts.Length; i++)
        {
            bool ackNow;
            lock (_lock)
            {
                if (State == BattleConnectionState.Ended) return;
                if (seqs[i] <= _lastReceived) continue;
                _lastReceived = seqs[i];
                ackNow = ++_receivedSinceAck >= _options.AckEvery;
                if (!ackNow && !_ackArmed)
                {
                    // A text sent before then carries the acknowledgement, and the timer finds nothing to do.
                    _ackArmed = true;
                    _ackTimer.Change(_options.AckDelay, Timeout.InfiniteTimeSpan);
                }
            }
            Raise(TextReceived, texts[i]);
            if (ackNow) Acknowledge();
        }
    }

    /// <summary>The opponent has this side's texts up to <paramref name="seq"/>: they need not be sent again.</summary>
    private void OnDelivered(long seq)
    {
        lock (_lock)
            while (_unconfirmed.TryPeek(out var head) && head.Seq <= seq) _unconfirmed.Dequeue();
    }

    /// <summary>Tells the server every text up to the last one received has arrived, so it can let them go.</summary>
    private void Acknowledge()
    {
        long seq;
        string? room;
        lock (_lock)
        {
            _ackArmed = false;
            if (State != BattleConnectionState.InRoom || _lastReceived <= _ackedUpTo) return;
            seq = TakeAcknowledgement();
            room = _roomId;
        }
        _ = SendAcknowledgementAsync(room, seq);
    }

    /// <summary>The number to acknowledge now, counted as told. Under the lock.</summary>
    private long TakeAcknowledgement()
    {
        _receivedSinceAck = 0;
        return _ackedUpTo = _lastReceived;
    }

    private async Task SendAcknowledgementAsync(string? room, long seq)
    {
        try
        {
            await _hub.SendAsync(BattleWire.Ack, room, seq);
        }
        catch (Exception)
        {
            // A lost acknowledgement is made good by the resume, which says what arrived.
        }
    }

    /// <summary>Hands the waiting texts to the transport in order, whenever the room is there.</summary>
    private async Task PumpAsync()
    {
        while (true)
        {
            await _wake.WaitAsync();
            await _sendGate.WaitAsync();
            try
            {
                if (State == BattleConnectionState.Ended) return;
                await SendWaitingAsync();
            }
            finally
            {
                _sendGate.Release();
            }
        }
    }

    /// <summary>Sends from the caller's thread while holding the send gate; what comes in meanwhile is left to the pump.</summary>
    private async Task SendHeldAsync()
    {
        try
        {
            await SendWaitingAsync();
        }
        finally
        {
            _sendGate.Release();
            bool more;
            lock (_lock) more = _unsent.Count > 0;
            if (more) _wake.Release();
        }
    }

    /// <summary>Sends every waiting text, batched; called with the send gate held.</summary>
    private async Task SendWaitingAsync()
    {
        while (true)
        {
            string[] batch;
            long firstSeq, acknowledged;
            string room;
            lock (_lock)
            {
                if (State != BattleConnectionState.InRoom || _unsent.Count == 0) return;
                firstSeq = _unsent.Peek().Seq;
                batch = TakeBatch();
                acknowledged = TakeAcknowledgement();
                room = _roomId!;
            }
            try
            {
                await _hub.SendAsync(BattleWire.Send, room, firstSeq, batch, acknowledged);
            }
            catch (Exception)
            {
                // The connection went down under the send; the resume sends the texts again if the server lacks them.
                return;
            }
        }
    }

    /// <summary>Counts a text into the current stretch; whether the sender is still at a player's pace. Under the lock.</summary>
    private bool CountSend()
    {
        long now = _options.Time.GetTimestamp();
        if (_options.Time.GetElapsedTime(_stretchStart, now) >= PaceStretch)
        {
            _stretchStart = now;
            _sentInStretch = 0;
        }
        return ++_sentInStretch <= TextsAtPlayersPace;
    }

    /// <summary>The texts waiting, as many as fit one message; they move to the ones the server may still lack.</summary>
    private string[] TakeBatch()
    {
        if (_unsent.Count == 1)
        {
            var only = _unsent.Dequeue();
            _unconfirmed.Enqueue(only);
            return [only.Text];
        }
        var batch = new List<string>();
        int chars = 0;
        while (_unsent.TryPeek(out var next) && (batch.Count == 0 || chars + next.Text.Length <= BattleWire.BatchChars))
        {
            _unsent.Dequeue();
            _unconfirmed.Enqueue(next);
            batch.Add(next.Text);
            chars += next.Text.Length;
        }
        return batch.ToArray();
    }

    private Task OnClosed(Exception? error)
    {
        bool resume = false;
        lock (_lock)
        {
            if (State == BattleConnectionState.InRoom)
            {
                State = BattleConnectionState.Resuming;
                resume = true;
            }
        }
        if (resume) _ = Task.Run(ResumeAsync);
        else if (State is BattleConnectionState.Connecting or BattleConnectionState.Searching)
            End("The connection to the battle server was lost.");
        return Task.CompletedTask;
    }

    /// <summary>Tries to reach the server again until the seat hold is over, then takes the seat back with its secret.</summary>
    private async Task ResumeAsync()
    {
        long started = _options.Time.GetTimestamp();
        var giveUpAfter = _seatHold + _options.SeatHoldMargin;
        for (int attempt = 0; ; attempt++)
        {
            if (_options.Time.GetElapsedTime(started) > giveUpAfter)
            {
                End("The battle server could not be reached again before the seat hold ran out.");
                return;
            }
            var delays = _options.RetryDelays;
            var delay = delays.Count == 0 ? TimeSpan.Zero : delays[Math.Min(attempt, delays.Count - 1)];
            if (delay > TimeSpan.Zero) await Task.Delay(delay, _options.Time);
            await _sendGate.WaitAsync();
            try
            {
                if (State != BattleConnectionState.Resuming) return;
                if (await TryTakeSeatAsync()) return;
            }
            catch (HubException refused)
            {
                End(ReasonOf(refused));
                return;
            }
            finally
            {
                _sendGate.Release();
            }
        }
    }

    private async Task<bool> TryTakeSeatAsync()
    {
        try
        {
            await _hub.StartAsync();
            long lastReceived;
            lock (_lock) lastReceived = _lastReceived;
            long seenByServer = await _hub.InvokeAsync<long>(BattleWire.Resume, _roomId, _token, lastReceived);
            lock (_lock)
            {
                if (State != BattleConnectionState.Resuming) return true;
                ResendAfter(seenByServer);
                _ackedUpTo = Math.Max(_ackedUpTo, lastReceived);
                State = BattleConnectionState.InRoom;
            }
            _wake.Release();
            return true;
        }
        catch (HubException)
        {
            throw;
        }
        catch (Exception)
        {
            await StopQuietlyAsync();
            return false;
        }
    }

    /// <summary>Puts every text the server has not seen back at the front of the queue, in order.</summary>
    private void ResendAfter(long seenByServer)
    {
        var again = _unconfirmed.Where(t => t.Seq > seenByServer).Concat(_unsent).ToList();
        _unconfirmed.Clear();
        _unsent.Clear();
        foreach (var text in again) _unsent.Enqueue(text);
    }

    /// <summary>The server's own words from a refusal, without the framework's wrapping around them.</summary>
    private static string ReasonOf(HubException refused)
    {
        const string marker = "HubException: ";
        int at = refused.Message.IndexOf(marker, StringComparison.Ordinal);
        return at >= 0 ? refused.Message[(at + marker.Length)..] : refused.Message;
    }

    private bool Move(BattleConnectionState from, BattleConnectionState to)
    {
        lock (_lock)
        {
            if (State != from) return false;
            State = to;
            return true;
        }
    }

    private void RaiseWhileOpen(Action? handler)
    {
        if (State != BattleConnectionState.Ended) Raise(handler);
    }

    /// <summary>The room broke up: one last event, then the connection closes.</summary>
    private void EndWith(Action? handler)
    {
        if (!TryEnd()) return;
        Raise(handler);
        _ = StopQuietlyAsync();
    }

    private void End(string reason)
    {
        if (!TryEnd()) return;
        Raise(Disconnected, reason);
        _ = StopQuietlyAsync();
    }

    private bool TryEnd()
    {
        lock (_lock)
        {
            if (State == BattleConnectionState.Ended) return false;
            State = BattleConnectionState.Ended;
        }
        _wake.Release();
        return true;
    }

    private async Task StopQuietlyAsync()
    {
        try
        {
            await _hub.StopAsync();
        }
        catch (Exception)
        {
            // Already down.
        }
    }

    private void Raise(Action? handler)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            _options.HandlerFailed?.Invoke(e);
        }
    }

    private void Raise<T>(Action<T>? handler, T value)
    {
        try
        {
            handler?.Invoke(value);
        }
        catch (Exception e)
        {
            _options.HandlerFailed?.Invoke(e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        TryEnd();
        _wake.Release();
        await StopQuietlyAsync();
        await _hub.DisposeAsync();
        await _pump.ConfigureAwait(false);
        _ackTimer.Dispose();
    }
}
