using System.Text;
using System.Threading.Channels;
using BattleServer.Protocol;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Platform.Messenger;

/// <summary>
/// One battle's connection to the server, run as one ordered queue of steps: every command of the game and every
/// message, answer and time-out of the network is a step, and steps run one at a time, so the outbox, the inbox and
/// the state need no lock. I/O is started from a step and its outcome comes back as another step; the events of
/// <see cref="BattleConnection"/> are raised from steps, hence one at a time and in order.
/// </summary>
internal sealed class BattleLink : IAsyncDisposable
{
    private readonly HubConnection _hub;
    private readonly BattleConnectionOptions _options;
    private readonly Uri _server;
    private readonly BattleConnection _events;
    private readonly Channel<Action> _steps = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;
    private readonly Outbox _outbox = new();
    private readonly Inbox _inbox;
    private readonly ITimer _ackTimer;
    private readonly ITimer _retryTimer;
    private bool _ackArmed;
    private bool _retryArmed;

    private volatile BattleConnectionState _state;
    private volatile int _seat;
    private string? _roomId;
    private string? _token;
    private TimeSpan _seatHold;
    // Counts the connections made; an answer that comes back for an earlier one is passed over.
    private int _generation;
    private int _resumeAttempt;
    private long _resumeStarted;

    public BattleLink(Uri server, BattleConnectionOptions options, BattleConnection events)
    {
        _server = server;
        _options = options;
        _events = events;
        _inbox = new Inbox(options.AckEvery);
        var builder = new HubConnectionBuilder()
            .WithUrl(new Uri(server, BattleWire.HubPath), HttpTransportType.WebSockets)
            .WithStatefulReconnect()
            .WithKeepAliveInterval(options.KeepAliveInterval)
            .WithServerTimeout(options.ServerTimeout);
        builder.Services.Configure<HubConnectionOptions>(o => o.StatefulReconnectBufferSize = options.StatefulReconnectBufferSize);
        _hub = builder.Build();
        Listen();
        _hub.Closed += error =>
        {
            Post(OnClosed);
            return Task.CompletedTask;
        };
        _ackTimer = options.Time.CreateTimer(_ => Post(OnAckTime), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _retryTimer = options.Time.CreateTimer(_ => Post(OnRetryTime), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _loop = Task.Run(RunAsync);
    }

    public BattleConnectionState State => _state;

    public int Seat => _seat;

    private bool Ended => _state == BattleConnectionState.Ended;

    /// <summary>Queues a step; false once the link is disposed, when nothing runs any more.</summary>
    private bool Post(Action step) => _steps.Writer.TryWrite(step);

    private async Task RunAsync()
    {
        await foreach (var step in _steps.Reader.ReadAllAsync())
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                _options.HandlerFailed?.Invoke(e);
            }
        }
    }

    // ----- Commands, from any thread.

    public Task FindMatchAsync()
    {
        var asked = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        bool queued = Post(() =>
        {
            if (_state != BattleConnectionState.Idle)
            {
                asked.TrySetResult();
                return;
            }
            _state = BattleConnectionState.Connecting;
            _ = ConnectAndAskAsync(asked);
        });
        if (!queued) asked.TrySetResult();
        return asked.Task;
    }

    private async Task ConnectAndAskAsync(TaskCompletionSource asked)
    {
        try
        {
            await _hub.StartAsync();
            if (Ended) await StopQuietlyAsync();
            else await _hub.SendAsync(BattleWire.FindMatch);
        }
        catch (Exception e)
        {
            Post(() => End($"The battle server at {_server} could not be reached: {e.Message}"));
        }
        asked.TrySetResult();
    }

    public void Send(string text)
    {
        // Refused here rather than by the server: a text that can never pass is never numbered, so none after it waits on it.
        int bytes = Encoding.UTF8.GetByteCount(text);
        Post(() =>
        {
            if (Ended) return;
            if (bytes > BattleWire.MaxTextBytes)
            {
                Raise(_events.OnRefused, $"The text is {bytes} bytes; the limit is {BattleWire.MaxTextBytes} bytes.");
                return;
            }
            _outbox.Add(text);
            Pump();
        });
    }

    private Task? _leaving;
    private readonly Lock _leaveLock = new();

    /// <summary>One leave, however often asked: a later caller (the program closing) waits for the one under way.</summary>
    public Task LeaveAsync()
    {
        lock (_leaveLock) return _leaving ??= LeaveOnceAsync();
    }

    private async Task LeaveOnceAsync()
    {
        var was = _state;
        _state = BattleConnectionState.Ended;
        Post(StopTimers);
        if (was is BattleConnectionState.Searching or BattleConnectionState.InRoom)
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

    // ----- Sending.

    /// <summary>Sends the next batch when the room is there, nothing is being written and no wait after a put-off runs.</summary>
    private void Pump()
    {
        if (_state != BattleConnectionState.InRoom || _retryArmed || _outbox.TakeBatch() is not { } batch) return;
        long acknowledged = _inbox.TakeAck();
        _ = SendBatchAsync(_roomId!, batch, acknowledged, _generation);
    }

    /// <summary>
    /// Sent without waiting for the server's answer: the server speaks up only when it puts a text off, and the
    /// next batch goes as soon as this one is written, so a sender is bound by its line and not by its round trip.
    /// </summary>
    private async Task SendBatchAsync(string room, OutgoingBatch batch, long acknowledged, int generation)
    {
        try
        {
            await _hub.SendAsync(BattleWire.Send, room, batch.FirstSeq, batch.Texts, acknowledged);
            Post(() =>
            {
                if (generation != _generation) return;
                _outbox.Written();
                Pump();
            });
        }
        catch (Exception)
        {
            // The connection went under the send; the resume says what the server has.
            Post(() =>
            {
                if (generation == _generation) _outbox.Lost();
            });
        }
    }

    /// <summary>The server put off the text under <paramref name="seq"/>: it and every later one go again, after a wait.</summary>
    private void OnPutOff(long seq)
    {
        if (_state != BattleConnectionState.InRoom) return;
        _outbox.PutOff(seq);
        _retryArmed = true;
        _retryTimer.Change(_options.RefusedRetryDelay, Timeout.InfiniteTimeSpan);
    }

    private void OnRetryTime()
    {
        _retryArmed = false;
        Pump();
    }

    // ----- Receiving.

    private void Listen()
    {
        _hub.On(BattleWire.Searching, () => Post(() =>
        {
            if (_state != BattleConnectionState.Connecting) return;
            _state = BattleConnectionState.Searching;
            Raise(_events.OnSearching);
        }));
        _hub.On<string, int, string, double>(BattleWire.RoomComplete, (roomId, seat, token, holdSeconds) => Post(() =>
        {
            if (_state is not (BattleConnectionState.Connecting or BattleConnectionState.Searching)) return;
            _roomId = roomId;
            _token = token;
            _seatHold = TimeSpan.FromSeconds(holdSeconds);
            _seat = seat;
            _state = BattleConnectionState.InRoom;
            Raise(_events.OnRoomComplete, seat);
            Pump();
        }));
        _hub.On<long[], string[], long>(BattleWire.Receive, (seqs, texts, delivered) => Post(() => OnReceive(seqs, texts, delivered)));
        _hub.On<long>(BattleWire.Delivered, seq => Post(() => _outbox.Delivered(seq)));
        _hub.On(BattleWire.OpponentAway, () => Post(() => RaiseWhileOpen(_events.OnOpponentAway)));
        _hub.On(BattleWire.OpponentBack, () => Post(() => RaiseWhileOpen(_events.OnOpponentBack)));
        _hub.On(BattleWire.OpponentLeft, () => Post(() => EndWith(_events.OnOpponentLeft)));
        _hub.On(BattleWire.OpponentDropped, () => Post(() => EndWith(_events.OnOpponentDropped)));
        _hub.On<long, string>(BattleWire.Refused, (seq, reason) => Post(() =>
        {
            // Texts only put off (a negative number) go again, under their numbers: they are not refused.
            if (seq < 0) OnPutOff(-seq);
            else if (!Ended) Raise(_events.OnRefused, reason);
        }));
        _hub.On<string>(BattleWire.RoomClosed, reason => Post(() => End(reason)));
    }

    private void OnReceive(long[] seqs, string[] texts, long delivered)
    {
        if (Ended) return;
        if (delivered > 0) _outbox.Delivered(delivered);
        bool fresh = false;
        for (int i = 0; i < seqs.Length && i < texts.Length; i++)
        {
            if (!_inbox.Accept(seqs[i])) continue;
            fresh = true;
            Raise(_events.OnTextReceived, texts[i]);
            if (Ended) return;
        }
        if (!fresh) return;
        if (_inbox.AckDue) SendAck();
        else if (!_ackArmed)
        {
            // A text of this side's own sent before then carries the acknowledgement, and the timer finds nothing to do.
            _ackArmed = true;
            _ackTimer.Change(_options.AckDelay, Timeout.InfiniteTimeSpan);
        }
    }

    private void OnAckTime()
    {
        _ackArmed = false;
        if (_inbox.AckOwed) SendAck();
    }

    private void SendAck()
    {
        if (_state != BattleConnectionState.InRoom) return;
        long seq = _inbox.TakeAck();
        _ = SendQuietlyAsync(BattleWire.Ack, _roomId, seq);
    }

    private async Task SendQuietlyAsync(string method, string? room, long seq)
    {
        try
        {
            await _hub.SendAsync(method, room, seq);
        }
        catch (Exception)
        {
            // A lost acknowledgement is made good by the resume, which says what arrived.
        }
    }

    // ----- Drops and resumes.

    private void OnClosed()
    {
        switch (_state)
        {
            case BattleConnectionState.InRoom:
                _state = BattleConnectionState.Resuming;
                _generation++;
                _outbox.Lost();
                _retryArmed = false;
                _resumeAttempt = 0;
                _resumeStarted = _options.Time.GetTimestamp();
                ScheduleResume();
                break;
            case BattleConnectionState.Connecting or BattleConnectionState.Searching:
                End("The connection to the battle server was lost.");
                break;
            // While resuming, the attempt under way fails by itself and schedules the next.
        }
    }

    /// <summary>Tries again after the next wait, for as long as the server may still hold the seat.</summary>
    private void ScheduleResume()
    {
        if (_state != BattleConnectionState.Resuming) return;
        if (_options.Time.GetElapsedTime(_resumeStarted) > _seatHold + _options.SeatHoldMargin)
        {
            End("The battle server could not be reached again before the seat hold ran out.");
            return;
        }
        var delays = _options.RetryDelays;
        var delay = delays.Count == 0 ? TimeSpan.Zero : delays[Math.Min(_resumeAttempt, delays.Count - 1)];
        _resumeAttempt++;
        int generation = _generation;
        long lastReceived = _inbox.LastReceived;
        string? room = _roomId, token = _token;
        _ = ResumeAfterAsync(delay, generation, room, token, lastReceived);
    }

    private async Task ResumeAfterAsync(TimeSpan delay, int generation, string? room, string? token, long lastReceived)
    {
        if (delay > TimeSpan.Zero) await Task.Delay(delay, _options.Time);
        if (_state != BattleConnectionState.Resuming) return;
        try
        {
            await _hub.StartAsync();
            var reply = await _hub.InvokeAsync<SeatReply>(BattleWire.Resume, room, token, lastReceived);
            Post(() => OnSeatReply(generation, reply));
        }
        catch (Exception)
        {
            await StopQuietlyAsync();
            Post(() =>
            {
                if (generation == _generation) ScheduleResume();
            });
        }
    }

    private void OnSeatReply(int generation, SeatReply reply)
    {
        if (generation != _generation || _state != BattleConnectionState.Resuming) return;
        if (reply.Refusal is { } refusal)
        {
            End(refusal);
            return;
        }
        _token = reply.Token;
        _outbox.Resumed(reply.LastSeen);
        _inbox.Resumed();
        _state = BattleConnectionState.InRoom;
        Pump();
    }

    // ----- Endings.

    private void EndWith(Action handler)
    {
        if (Ended) return;
        _state = BattleConnectionState.Ended;
        StopTimers();
        Raise(handler);
        _ = StopQuietlyAsync();
    }

    private void End(string reason)
    {
        if (Ended) return;
        _state = BattleConnectionState.Ended;
        StopTimers();
        Raise(_events.OnDisconnected, reason);
        _ = StopQuietlyAsync();
    }

    private void StopTimers()
    {
        _ackTimer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _retryTimer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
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

    private void RaiseWhileOpen(Action handler)
    {
        if (!Ended) Raise(handler);
    }

    private void Raise(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            _options.HandlerFailed?.Invoke(e);
        }
    }

    private void Raise<T>(Action<T> handler, T value)
    {
        try
        {
            handler(value);
        }
        catch (Exception e)
        {
            _options.HandlerFailed?.Invoke(e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        _state = BattleConnectionState.Ended;
        _steps.Writer.TryComplete();
        await StopQuietlyAsync();
        await _hub.DisposeAsync();
        await _loop.ConfigureAwait(false);
        _ackTimer.Dispose();
        _retryTimer.Dispose();
    }
}
