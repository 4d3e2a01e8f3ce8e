using System.Net.Sockets;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>
/// A stand-in X display that passes every connection through to a real one, but behaves as a
/// server started without -noreset: once its last client has left it is resetting, and the
/// next connection is dropped unanswered. The model is exact where a real reset is a race, so a
/// start that leaves the server without a client for a moment always meets it.
/// </summary>
internal sealed class ResettingDisplay : IDisposable
{
    private readonly Socket _listener;
    private readonly string _upstreamPath;
    private readonly object _gate = new();
    private readonly List<Socket> _open = [];
    private readonly Thread _acceptor;
    private int _live;
    private bool _resetting;
    private bool _resetDone;
    private bool _disposed;

    public ResettingDisplay(int number, string upstreamSocketPath)
    {
        _upstreamPath = upstreamSocketPath;
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);

        // The abstract name an X client tries first: nothing to clean up, and taken while a real server has the number.
        _listener.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number));
        _listener.Listen(16);
        Name = ":" + number;
        _acceptor = new Thread(Accept) { IsBackground = true, Name = "resetting display" };
        _acceptor.Start();
    }

    /// <summary>The DISPLAY value that reaches this stand-in.</summary>
    public string Name { get; }

    /// <summary>Connections dropped because they came while the server was resetting.</summary>
    public int Refused { get; private set; }

    /// <summary>Connections passed through.</summary>
    public int Served { get; private set; }

    /// <summary>The socket path of a real display named as ":N" or ":N.S"; null for any other form.</summary>
    public static string? SocketOf(string? display)
    {
        if (display == null || !display.StartsWith(':'))
        {
            return null;
        }

        string number = display[1..].Split('.')[0];
        return int.TryParse(number, out int n) ? "/tmp/.X11-unix/X" + n : null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            foreach (Socket s in _open)
            {
                s.Dispose();
            }
        }

        _listener.Dispose();
        _acceptor.Join(TimeSpan.FromSeconds(5));
    }

    private void Accept()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            lock (_gate)
            {
                if (_disposed)
                {
                    client.Dispose();
                    return;
                }

                // A client that hung up before this one connected has left, whether or not its pump has seen it yet.
                if (Served > 0 && !_resetDone && !AnyClientConnected())
                {
                    _resetting = true;
                }

                if (_resetting)
                {
                    // The reset is over with this one: a later client is served.
                    _resetting = false;
                    _resetDone = true;
                    Refused++;
                    client.Dispose();
                    continue;
                }

                var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                server.Connect(new UnixDomainSocketEndPoint(_upstreamPath));
                _open.Add(client);
                _open.Add(server);
                _live++;
                Served++;
                var pair = new Pair(this, client, server);
                new Thread(pair.ClientToServer) { IsBackground = true }.Start();
                new Thread(pair.ServerToClient) { IsBackground = true }.Start();
            }
        }
    }

    private bool AnyClientConnected()
    {
        for (int i = 0; i < _open.Count; i += 2)
        {
            Socket client = _open[i];
            try
            {
                if (!(client.Poll(0, SelectMode.SelectRead) && client.Available == 0))
                {
                    return true;
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }

        return false;
    }

    private void Closed(Pair pair)
    {
        lock (_gate)
        {
            _open.Remove(pair.Client);
            _open.Remove(pair.Server);
            _live--;
            _resetting |= _live == 0 && !_resetDone;
        }
    }

    private sealed class Pair(ResettingDisplay owner, Socket client, Socket server)
    {
        private int _ended;

        public Socket Client => client;

        public Socket Server => server;

        public void ClientToServer() => Pump(client, server);

        public void ServerToClient() => Pump(server, client);

        private void Pump(Socket from, Socket to)
        {
            byte[] buffer = new byte[1 << 16];
            try
            {
                while (true)
                {
                    int n = from.Receive(buffer);
                    if (n <= 0)
                    {
                        break;
                    }

                    int sent = 0;
                    while (sent < n)
                    {
                        sent += to.Send(buffer, sent, n - sent, SocketFlags.None);
                    }
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }

            if (Interlocked.Exchange(ref _ended, 1) == 0)
            {
                client.Dispose();
                server.Dispose();
                owner.Closed(this);
            }
        }
    }
}
