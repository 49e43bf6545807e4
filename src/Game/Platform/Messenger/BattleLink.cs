using System.Collections.Concurrent;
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
/// A battle may go through several servers of one cluster: the link holds one hub connection at a time, to the
/// server it is on, and makes a new one when it goes to another.
/// </summary>
internal sealed class BattleLink : IAsyncDisposable
{
    private volatile HubConnection _hub;
    private Uri _server;
    private readonly IReadOnlyList<Uri> _servers;
    private readonly BattleConnectionOptions _options;
    private readonly BattleConnection _events;
    // Made once: a method turned into a delegate at each call would cost one for every text that comes.
    private readonly Action<string> _textReceived;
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
    // Set while the player goes over to a room another server opened for it: the game still sees a search.
    private volatile bool _moving;
    // The connection the player was sent over from, kept open until it has arrived: its server tells the room's at
    // once when it closes, so a player that goes on its way (it leaves, or its line dies) does not keep the room waiting.
    private volatile HubConnection? _movedFrom;
    // Where the room is now, when a server said so; tried before the list.
    private Uri? _roomServer;
    // Set while the player waits for a friend under a code of its own, which it does outside the queue.
    private bool _waitsForFriend;
    // Set while the last answer to a resume was that the room cannot be found for now: if that is still so when the
    // hold runs out, the room was lost with its server and the match is no contest.
    private bool _roomMissing;

    private const string LostWithItsServer = "No battle server could find the room before the seat hold ran out: it was lost with its server.";

    /// <param name="servers">The servers of one cluster (or just one), tried in this order: the first, then the next on failure.</param>
    public BattleLink(IReadOnlyList<Uri> servers, BattleConnectionOptions options, BattleConnection events)
    {
        if (servers.Count == 0) throw new ArgumentException("A battle needs a server.", nameof(servers));
        _servers = servers;
        _server = servers[0];
        _options = options;
        _events = events;
        _textReceived = events.OnTextReceived;
        _takeIn = TakeIn;
        _inbox = new Inbox(options.AckEvery);
        _hub = NewHub(_server);
        _ackTimer = options.Time.CreateTimer(_ => Post(OnAckTime), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _retryTimer = options.Time.CreateTimer(_ => Post(OnRetryTime), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _loop = Task.Run(RunAsync);
    }

    public BattleConnectionState State => _moving ? BattleConnectionState.Searching : _state;

    /// <summary>The server the battle is on now.</summary>
    public Uri Server => _server;

    private HubConnection NewHub(Uri server)
    {
        var builder = new HubConnectionBuilder()
            .WithUrl(new Uri(server, BattleWire.HubPath), HttpTransportType.WebSockets,
                http => http.HttpMessageHandlerFactory = handler => new NegotiationCloses(handler))
            .WithStatefulReconnect()
            .WithKeepAliveInterval(_options.KeepAliveInterval)
            .WithServerTimeout(_options.ServerTimeout);
        builder.Services.Configure<HubConnectionOptions>(o => o.StatefulReconnectBufferSize = _options.StatefulReconnectBufferSize);
        var hub = builder.Build();
        Listen(hub);
        hub.Closed += error =>
        {
            Post(() =>
            {
                if (hub == _hub) OnClosed();
            });
            return Task.CompletedTask;
        };
        return hub;
    }

    /// <summary>Goes over to <paramref name="server"/>: the connection to the last one is let go. Called from a step.</summary>
    private HubConnection SwitchTo(Uri server)
    {
        if (server == _server) return _hub;
        var old = _hub;
        _server = server;
        _hub = NewHub(server);
        if (old != _movedFrom) LetGo(old);
        return _hub;
    }

    private static void LetGo(HubConnection old) =>
        _ = Task.Run(async () =>
        {
            try
            {
                await old.StopAsync();
                await old.DisposeAsync();
            }
            catch (Exception)
            {
                // Gone already.
            }
        });

    /// <summary>The move is over (arrived, refused or given up): the connection it came from goes. Called from a step.</summary>
    private void EndMove()
    {
        _moving = false;
        if (_movedFrom is { } from && from != _hub) LetGo(from);
        _movedFrom = null;
    }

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

    public Task FindMatchAsync() => AskAsync(async hub =>
    {
        await hub.SendAsync(BattleWire.FindMatch);
        return true;
    }, _ => { }, false);

    /// <summary>The code to give a friend, or null when refused; with a code the link waits as a search does.</summary>
    public Task<string?> CreateFriendRoomAsync() => AskAsync(hub => hub.InvokeAsync<string?>(BattleWire.CreateFriendRoom), code =>
    {
        _waitsForFriend = code is not null;
        // A friend quick enough may have joined before the answer came.
        if (_state == BattleConnectionState.Connecting) _state = code is null ? BattleConnectionState.Idle : BattleConnectionState.Searching;
    }, null);

    /// <summary>True once seated with the friend; false when refused, after which another code may be tried.</summary>
    public Task<bool> JoinFriendRoomAsync(string code) => AskAsync(hub => hub.InvokeAsync<bool>(BattleWire.JoinFriendRoom, code), seated =>
    {
        // Seated: the room's news is on its way, if it has not come already.
        if (!seated && _state == BattleConnectionState.Connecting) _state = BattleConnectionState.Idle;
    }, false);

    /// <summary>
    /// Connects unless still connected (a refused code leaves the connection open for the next), to the servers in
    /// turn until one answers, asks, and hands the answer to <paramref name="answered"/> as a step before the caller
    /// has it. Asks only from <see cref="BattleConnectionState.Idle"/>; otherwise, and when no server can be reached,
    /// answers <paramref name="refused"/>.
    /// </summary>
    private Task<T> AskAsync<T>(Func<HubConnection, Task<T>> ask, Action<T> answered, T refused)
    {
        var question = new Question<T>(ask, answered, refused);
        bool queued = Post(() =>
        {
            if (_state != BattleConnectionState.Idle)
            {
                question.Asked.TrySetResult(refused);
                return;
            }
            _state = BattleConnectionState.Connecting;
            if (_hub.State == HubConnectionState.Connected) _ = AskOnAsync(_hub, _server, question);
            else TryServer(0, question, null);
        });
        if (!queued) question.Asked.TrySetResult(refused);
        return question.Asked.Task;
    }

    /// <summary>A request of the game's to the server: how to ask it, what its answer does, and the answer when refused.</summary>
    private sealed record Question<T>(Func<HubConnection, Task<T>> Ask, Action<T> Answered, T Refused)
    {
        public TaskCompletionSource<T> Asked { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Connects to the <paramref name="index"/>th server and asks; one that cannot be reached passes to the next. Called from a step.</summary>
    private void TryServer<T>(int index, Question<T> question, Exception? failure)
    {
        if (Ended)
        {
            question.Asked.TrySetResult(question.Refused);
            return;
        }
        if (index >= _servers.Count)
        {
            End(_servers.Count == 1
                ? $"The battle server at {_servers[0]} could not be reached: {failure?.Message}"
                : $"None of the {_servers.Count} battle servers could be reached: {failure?.Message}");
            question.Asked.TrySetResult(question.Refused);
            return;
        }
        var server = _servers[index];
        var hub = SwitchTo(server);
        _ = ConnectAndAskAsync(hub, server, index, question);
    }

    private async Task ConnectAndAskAsync<T>(HubConnection hub, Uri server, int index, Question<T> question)
    {
        try
        {
            await hub.StartAsync();
        }
        catch (Exception e)
        {
            Post(() => TryServer(index + 1, question, e));
            return;
        }
        await AskOnAsync(hub, server, question);
    }

    private async Task AskOnAsync<T>(HubConnection hub, Uri server, Question<T> question)
    {
        if (Ended)
        {
            await StopQuietlyAsync();
            question.Asked.TrySetResult(question.Refused);
            return;
        }
        try
        {
            var answer = await question.Ask(hub);
            Answer(() => question.Answered(answer), answer, question.Asked);
        }
        catch (Exception e)
        {
            Answer(() => End($"The battle server at {server} could not be reached: {e.Message}"), question.Refused, question.Asked);
        }
    }

    /// <summary>Runs the step, then gives the caller its answer; at once when the link is disposed.</summary>
    private void Answer<T>(Action step, T answer, TaskCompletionSource<T> asked)
    {
        bool queued = Post(() =>
        {
            if (!Ended) step();
            asked.TrySetResult(answer);
        });
        if (!queued) asked.TrySetResult(answer);
    }

    /// <summary>
    /// Texts given wait in a queue of their own, and one step takes in all that wait: a burst costs one step, not
    /// one each, and goes out in one message when nothing is being written.
    /// </summary>
    public void Send(string text)
    {
        _given.Enqueue(text);
        if (Interlocked.Exchange(ref _takeInPosted, 1) == 0 && !Post(_takeIn)) _given.Clear();
    }

    private readonly ConcurrentQueue<string> _given = new();
    private readonly Action _takeIn;
    private int _takeInPosted;

    /// <summary>Numbers the texts given since the last time, in order. Called from a step.</summary>
    private void TakeIn()
    {
        // Cleared first: a text given from now on posts the step again, and one given before is taken in below.
        Volatile.Write(ref _takeInPosted, 0);
        while (_given.TryDequeue(out var text))
        {
            if (Ended) continue;
            // Refused here rather than by the server: a text that can never pass is never numbered, so none after it waits on it.
            int bytes = text.Length * 3 <= BattleWire.MaxTextBytes ? text.Length : Encoding.UTF8.GetByteCount(text);
            if (bytes > BattleWire.MaxTextBytes)
            {
                Raise(_events.OnRefused, $"The text is {bytes} bytes; the limit is {BattleWire.MaxTextBytes} bytes.");
                continue;
            }
            _outbox.Add(text);
        }
        Pump();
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
        // On the way to a room another server keeps: the server the player came from says so to that one.
        if (_movedFrom is { } from)
        {
            try
            {
                await from.InvokeAsync(BattleWire.Leave).WaitAsync(TimeSpan.FromSeconds(2));
                await from.StopAsync();
            }
            catch (Exception)
            {
                // Its close says the same.
            }
        }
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

    /// <summary>What a connection hears counts only while it is the link's own; one let go may still have something on its way.</summary>
    private void Listen(HubConnection hub)
    {
        void Post(Action step) => this.Post(() =>
        {
            if (hub == _hub) step();
        });
        hub.On(BattleWire.Searching, () => Post(() =>
        {
            if (_state != BattleConnectionState.Connecting) return;
            _state = BattleConnectionState.Searching;
            Raise(_events.OnSearching);
        }));
        hub.On<string, int, string, double>(BattleWire.RoomComplete, (roomId, seat, token, holdSeconds) => Post(() =>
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
        hub.On<string, string, int, string, double>(BattleWire.MoveTo, (url, roomId, seat, token, holdSeconds) => Post(() =>
            OnMoveTo(url, roomId, seat, token, holdSeconds)));
        hub.On<long[], string[], long>(BattleWire.Receive, (seqs, texts, delivered) => Post(() => OnReceive(seqs, texts, delivered)));
        hub.On<long>(BattleWire.Delivered, seq => Post(() => _outbox.Delivered(seq)));
        hub.On(BattleWire.OpponentAway, () => Post(() => RaiseWhileOpen(_events.OnOpponentAway)));
        hub.On(BattleWire.OpponentBack, () => Post(() => RaiseWhileOpen(_events.OnOpponentBack)));
        hub.On(BattleWire.OpponentLeft, () => Post(() => EndWith(_events.OnOpponentLeft)));
        hub.On(BattleWire.OpponentDropped, () => Post(() => EndWith(_events.OnOpponentDropped)));
        hub.On<long, string>(BattleWire.Refused, (seq, reason) => Post(() =>
        {
            // Texts only put off (a negative number) go again, under their numbers: they are not refused.
            if (seq < 0) OnPutOff(-seq);
            else if (!Ended) Raise(_events.OnRefused, reason);
        }));
        hub.On<string>(BattleWire.RoomClosed, reason => Post(() => End(reason)));
        hub.On(BattleWire.FriendCodeRanOut, () => Post(() =>
        {
            if (_state != BattleConnectionState.Searching || !_waitsForFriend) return;
            _waitsForFriend = false;
            _state = BattleConnectionState.Idle;
            Raise(_events.OnFriendCodeRanOut);
        }));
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
            Raise(_textReceived, texts[i]);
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
                _roomMissing = false;
                ScheduleResume();
                break;
            case BattleConnectionState.Connecting or BattleConnectionState.Searching:
                End("The connection to the battle server was lost.");
                break;
            // While resuming, the attempt under way fails by itself and schedules the next.
        }
    }

    /// <summary>
    /// The opponent is on another server, whose room keeps a seat for this player: the player goes over and takes
    /// it as it would take its seat back after a drop, while the game still sees a search; the room is complete
    /// once the seat is taken.
    /// </summary>
    private void OnMoveTo(string url, string roomId, int seat, string token, double holdSeconds)
    {
        if (_state is not (BattleConnectionState.Connecting or BattleConnectionState.Searching)
            || !Uri.TryCreate(url, UriKind.Absolute, out var server)) return;
        (_roomId, _token, _seat, _seatHold, _roomServer) = (roomId, token, seat, TimeSpan.FromSeconds(holdSeconds), server);
        _moving = true;
        _movedFrom = _hub;
        _state = BattleConnectionState.Resuming;
        _generation++;
        _resumeAttempt = 0;
        _resumeStarted = _options.Time.GetTimestamp();
        ScheduleResume();
    }

    /// <summary>
    /// The server to try next: where the room was last said to be, then the one the battle was on, then the others
    /// of the list in turn. A player going over to a new room tries that room's server only.
    /// </summary>
    private Uri NextServer(int attempt)
    {
        if (_roomServer is { } room && (_moving || attempt == 0)) return room;
        int own = Math.Max(0, IndexOf(_server));
        return _servers[(own + (attempt == 0 ? 0 : 1)) % _servers.Count];
    }

    private int IndexOf(Uri server)
    {
        for (int i = 0; i < _servers.Count; i++)
            if (_servers[i] == server) return i;
        return -1;
    }

    /// <summary>
    /// Tries again after the next wait, for as long as the server may still hold the seat; <paramref name="sameServer"/>
    /// tries the server that asked to, after <see cref="BattleConnectionOptions.TakeoverRetryDelay"/>.
    /// </summary>
    private void ScheduleResume(bool sameServer = false)
    {
        if (_state != BattleConnectionState.Resuming) return;
        if (_options.Time.GetElapsedTime(_resumeStarted) > _seatHold + _options.SeatHoldMargin)
        {
            if (_roomMissing) End(LostWithItsServer, noContest: true);
            else End("The battle server could not be reached again before the seat hold ran out.");
            return;
        }
        var delays = _options.RetryDelays;
        var delay = sameServer ? _options.TakeoverRetryDelay : delays.Count == 0 ? TimeSpan.Zero : delays[Math.Min(_resumeAttempt, delays.Count - 1)];
        var hub = sameServer ? _hub : SwitchTo(NextServer(_resumeAttempt));
        _roomServer = _moving ? _roomServer : null;
        if (!sameServer) _resumeAttempt++;
        int generation = _generation;
        long lastReceived = _inbox.LastReceived;
        string? room = _roomId, token = _token;
        _ = ResumeAfterAsync(hub, delay, generation, room, token, lastReceived);
    }

    private async Task ResumeAfterAsync(HubConnection hub, TimeSpan delay, int generation, string? room, string? token, long lastReceived)
    {
        if (delay > TimeSpan.Zero) await Task.Delay(delay, _options.Time);
        if (_state != BattleConnectionState.Resuming) return;
        try
        {
            if (hub.State == HubConnectionState.Disconnected) await hub.StartAsync();
            var reply = await hub.InvokeAsync<SeatReply>(BattleWire.Resume, room, token, lastReceived);
            Post(() => OnSeatReply(generation, reply));
        }
        catch (Exception)
        {
            await StopQuietlyAsync(hub);
            Post(() =>
            {
                if (generation == _generation) ScheduleResume();
            });
        }
    }

    private void OnSeatReply(int generation, SeatReply reply)
    {
        if (generation != _generation || _state != BattleConnectionState.Resuming) return;
        bool wasMissing = _roomMissing;
        _roomMissing = reply.TryAgain && reply.RoomMissing && !_moving;
        if (reply.RoomUrl is { } url && Uri.TryCreate(url, UriKind.Absolute, out var roomServer))
        {
            // The room lives on another server now: that one is tried next.
            _roomServer = roomServer;
            _resumeAttempt = 0;
            ScheduleResume();
            return;
        }
        if (reply.TryAgain)
        {
            // A node that answers and will take the room over once its old node is known dead: asked again shortly. A
            // room nobody can find for now is asked after round the servers, as it may turn up on any of them.
            ScheduleResume(sameServer: !reply.RoomMissing);
            return;
        }
        if (reply.Refusal is { } refusal)
        {
            if (_moving)
            {
                // The room kept for this player opened for nobody (the opponent went): it searches again where it is,
                // or, waiting for a friend, waits on there under its code, which that server holds for it now.
                EndMove();
                _generation++;
                _state = BattleConnectionState.Searching;
                if (!_waitsForFriend) _ = AskAgainAsync(_hub);
                return;
            }
            // A room that could not be found while the store was away, and that a node now says it does not know, was
            // lost with its node (nothing wrote it back): the match is no contest, not this player's loss.
            if (wasMissing && refusal == BattleWire.NoSuchRoom)
            {
                End(LostWithItsServer, noContest: true);
                return;
            }
            End(refusal);
            return;
        }
        _token = reply.Token;
        // A player that moved here knew only how long its seat was kept for the move; from now on a drop has the
        // seat's full hold.
        if (reply.SeatHoldSeconds > 0) _seatHold = TimeSpan.FromSeconds(reply.SeatHoldSeconds);
        _outbox.Resumed(reply.LastSeen);
        _inbox.Resumed();
        _state = BattleConnectionState.InRoom;
        if (_moving)
        {
            EndMove();
            _roomServer = null;
            Raise(_events.OnRoomComplete, _seat);
        }
        Pump();
    }

    private async Task AskAgainAsync(HubConnection hub)
    {
        try
        {
            await hub.SendAsync(BattleWire.FindMatch);
        }
        catch (Exception e)
        {
            Post(() => End($"The battle server at {_server} could not be reached: {e.Message}"));
        }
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

    private void End(string reason, bool noContest = false)
    {
        if (Ended) return;
        _state = BattleConnectionState.Ended;
        StopTimers();
        EndMove();
        Raise(noContest ? _events.OnNoContest : _events.OnDisconnected, reason);
        _ = StopQuietlyAsync();
    }

    private void StopTimers()
    {
        _ackTimer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _retryTimer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    private Task StopQuietlyAsync() => StopQuietlyAsync(_hub);

    private static async Task StopQuietlyAsync(HubConnection hub)
    {
        try
        {
            await hub.StopAsync();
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
        if (_movedFrom is { } from) await StopQuietlyAsync(from);
        await StopQuietlyAsync();
        await _hub.DisposeAsync();
        await _loop.ConfigureAwait(false);
        _ackTimer.Dispose();
        _retryTimer.Dispose();
    }
}
