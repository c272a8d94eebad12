using System.Diagnostics;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Virus.Server;

/// <summary>
/// Keeps the open connections under a cap that fits the process's file-handle limit, without
/// letting idle sockets lock everyone out. Each connection is waiting (nothing sent yet, part of
/// its headers, or between requests), receiving a body, or being answered. At the cap a new
/// connection takes the place of the one that has been waiting or receiving the longest, so a
/// flood of silent sockets or of bodies that trickle in makes room for a client that has just
/// come; only when every connection is being answered is the new one turned away. Kestrel's own
/// limit sits a little above the cap and counts the sockets still closing.
/// </summary>
public sealed class ConnectionGuard
{
    // Beside its connections the process holds some 200 files of its own (the runtime's
    // assemblies, pipes, the log) and the database's; this leaves room for them to grow.
    public const int OwnFiles = 512;
    // Where no limit can be read (Windows keeps none this small), as if this one were set.
    public const long AssumedFileLimit = 8192;

    private static readonly object ItemKey = new();

    private readonly int cap;
    private readonly CountedLog log;
    private readonly object gate = new();
    private readonly LinkedList<Tracked> waiting = new();
    private readonly LinkedList<Tracked> receiving = new();
    private int open;

    public ConnectionGuard(int cap, CountedLog log)
    {
        this.cap = cap;
        this.log = log;
    }

    /// <summary>
    /// The cap and Kestrel's limit above it for a file-handle limit (null: none known), or the
    /// requested cap; throws StartRefusedException when the limit leaves no room or the request does not fit.
    /// </summary>
    public static (int Cap, int KestrelLimit) CapsFor(long? fileHandleLimit, int? requested)
    {
        long limit = Math.Min(fileHandleLimit ?? AssumedFileLimit, 1 << 20);
        long room = limit - OwnFiles;
        if (room < 2 * Closing(0))
            throw new StartRefusedException($"the file-handle limit of {limit} leaves no room for connections; raise it (ulimit -n) to at least {OwnFiles + 2 * Closing(0)}");
        int largest = (int)(room - Closing(room));
        if (requested is int asked)
        {
            if (asked < 1 || asked > largest)
                throw new StartRefusedException($"VIRUS_SERVER_MAX_CONNECTIONS is {asked}; with the file-handle limit of {limit} it can be 1 to {largest}");
            return (asked, asked + (int)Closing(asked));
        }
        return (largest, (int)room);
    }

    // Sockets shed for newer ones take a moment to close, and a burst of new ones sheds many at
    // once: room for a sixteenth of the cap, and never for fewer than 64.
    private static long Closing(long connections) => Math.Max(64, connections / 16);

    /// <summary>The connection middleware, for ListenOptions.Use.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => connection => Run(connection, next);

    /// <summary>A request has begun on the connection: it is receiving its body, or being answered.</summary>
    public void RequestStarted(HttpContext context)
    {
        bool body = context.Features.Get<IHttpRequestBodyDetectionFeature>()?.CanHaveBody ?? false;
        Move(context, body ? receiving : null);
    }

    /// <summary>The body is in; the connection is being answered.</summary>
    public void BodyRead(HttpContext context) => Move(context, null);

    /// <summary>The answer is out; the connection waits for its next request.</summary>
    public void RequestEnded(HttpContext context) => Move(context, waiting);

    private async Task Run(ConnectionContext connection, ConnectionDelegate next)
    {
        var tracked = new Tracked(connection);
        Tracked? shed = null;
        bool admitted;
        lock (gate)
        {
            if (open >= cap)
            {
                var idle = waiting.First?.Value;
                var sending = receiving.First?.Value;
                shed = idle is null || (sending is not null && sending.Since < idle.Since) ? sending : idle;
                if (shed is not null)
                    Drop(shed);
            }
            admitted = open < cap;
            if (admitted)
            {
                open++;
                Enter(tracked, waiting);
            }
        }
        if (shed is not null)
        {
            shed.Connection.Abort(new ConnectionAbortedException("Closed for a newer connection at the cap."));
            log.Warn($"at the cap of {cap} connections: the one idle longest is closed for a new one");
        }
        if (!admitted)
        {
            log.Warn($"at the cap of {cap} connections, all being answered: a new one is turned away");
            connection.Abort(new ConnectionAbortedException("At the connection cap."));
            return;
        }
        connection.Items[ItemKey] = tracked;
        try
        {
            await next(connection);
        }
        finally
        {
            lock (gate)
            {
                if (!tracked.Dropped)
                    Drop(tracked);
            }
        }
    }

    private void Move(HttpContext context, LinkedList<Tracked>? list)
    {
        var items = context.Features.Get<IConnectionItemsFeature>()?.Items;
        if (items is null || !items.TryGetValue(ItemKey, out var item) || item is not Tracked tracked)
            return;
        lock (gate)
        {
            if (!tracked.Dropped)
                Enter(tracked, list);
        }
    }

    // Each list stays in the order its connections entered it, the longest there first.
    private static void Enter(Tracked tracked, LinkedList<Tracked>? list)
    {
        tracked.List?.Remove(tracked.Node);
        tracked.List = list;
        tracked.Since = Stopwatch.GetTimestamp();
        list?.AddLast(tracked.Node);
    }

    private void Drop(Tracked tracked)
    {
        Enter(tracked, null);
        tracked.Dropped = true;
        open--;
    }

    private sealed class Tracked
    {
        public Tracked(ConnectionContext connection)
        {
            Connection = connection;
            Node = new LinkedListNode<Tracked>(this);
        }

        public ConnectionContext Connection { get; }
        public LinkedListNode<Tracked> Node { get; }
        public LinkedList<Tracked>? List { get; set; }
        public long Since { get; set; }
        public bool Dropped { get; set; }
    }
}
