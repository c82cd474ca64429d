using System.Collections;
using System.Net.NetworkInformation;
using System.Runtime.CompilerServices;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;

namespace Qel.Client.Integration.Runtime;

/// <summary>
/// The connectivity monitor: every few seconds an echo to a public address, off the main thread,
/// whose answer (or its absence after <see cref="ECHO_TIMEOUT"/> seconds) keeps
/// <see cref="IsConnectedToInternet"/> up to date. The advert reports carry that state.
/// </summary>
#pragma warning disable CA1001 // the cancellation source goes in OnDestroy, where a component's life ends
public sealed class InternetStatusService : Component
#pragma warning restore CA1001
{
    /// <summary>Game seconds an echo may take before the state becomes not connected.</summary>
    public const float ECHO_TIMEOUT = 3.0f;

    /// <summary>The port the echo connects to where no ICMP echo may be sent.</summary>
    public int pingTcpPort = 443;

    /// <summary>The public IP address that is echoed (a setting).</summary>
    public string pingAddress = "1.1.1.1";

    /// <summary>Game seconds between two checks.</summary>
    public float poolingRate = 3.0f;

    /// <summary>The echo in flight; none between checks.</summary>
    public Task<bool>? ping;

    /// <summary>Game time when the echo in flight was sent.</summary>
    public float pingStartTime;

    private CancellationTokenSource? _cancellation;

    public static InternetStatusService? Instance { get; private set; }

    public bool IsConnectedToInternet { get; private set; }

    /// <summary>How many checks have ended so far.</summary>
    public int ChecksDone { get; private set; }

    /// <summary>Raised with the new state when it changes.</summary>
    public event Action<bool>? OnConnectionStatusChange;

    /// <summary>The device's reachability report (<see cref="NetworkReachability"/>): true while any network is reachable.</summary>
    public Func<bool> NetworkReachable { get; set; } = NetworkReachability.IsReachable;

    /// <summary>Where the echo is done; the socket probe unless a test puts its own in.</summary>
    public Func<string, int, TimeSpan, CancellationToken, Task<bool>> Echo { get; set; } =
        static (host, port, timeout, token) => Task.Run(() => EchoProbe.EchoAsync(host, port, timeout, allowIcmp: true, token), token);

    protected override void Awake()
    {
        if (Instance is { } earlier && earlier != this && Alive(earlier))
        {
            Log.Info("InternetStatus already existed!");
            earlier.Destroy();
        }

        Instance = this;
        _cancellation = new CancellationTokenSource();
        StartRoutine(Monitor());
    }

    protected override void OnDestroy()
    {
        _cancellation?.Cancel();
        _cancellation?.Dispose();
        _cancellation = null;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator Monitor()
    {
        while (true)
        {
            yield return Check();
            yield return new WaitForSeconds(poolingRate);
        }
    }

    private IEnumerator Check()
    {
        yield return new WaitForEndOfFrame();
        pingStartTime = Time.Time;
        bool reachable;
        try
        {
            reachable = NetworkReachable();
        }
        catch (NetworkInformationException)
        {
            reachable = true;
        }

        if (!reachable)
        {
            SetState(false);
            ChecksDone++;
            yield break;
        }

        CancellationToken token = _cancellation?.Token ?? CancellationToken.None;
        var answerBox = new StrongBox<int>();
        // The echo's outcome comes over through one box: 0 while pending, 1 answered, 2 not.
        int answer;
        // Kept off the network, the echo is never sent and ends unanswered.
        ping = Scene.Background.Offline ? Task.FromResult(false) : Echo(pingAddress, pingTcpPort, TimeSpan.FromSeconds(ECHO_TIMEOUT), token);
        Task<bool> echo = ping;
        _ = Scene.Background.WhenDone(echo, () => Volatile.Write(ref answerBox.Value, echo.IsCompletedSuccessfully && echo.GetAwaiter().GetResult() ? 1 : 2));
        while (true)
        {
            answer = Volatile.Read(ref answerBox.Value);
            if (answer == 1)
            {
                SetState(true);
                break;
            }

            // No answer in time, or an echo that ended without one.
            if (answer == 2 || Time.Time - pingStartTime >= ECHO_TIMEOUT)
            {
                SetState(false);
                break;
            }

            yield return null;
        }

        ping = null;
        ChecksDone++;
    }

    private void SetState(bool connected)
    {
        if (connected == IsConnectedToInternet)
        {
            return;
        }

        IsConnectedToInternet = connected;
        Log.Info("[INTEGRATION] -> Internet connection: " + (connected ? "connected" : "not connected"));
        OnConnectionStatusChange?.Invoke(connected);
    }
}
